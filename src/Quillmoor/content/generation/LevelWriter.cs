/*
 * Builds a level's JSON by hand, key by key in a fixed order, into one StringBuilder. Keys with
 * nothing to say are left out, and fractional values go through Number, which shares its rounding
 * with the public Round. LevelGenerator writes each candidate without a plan and reads it back, so
 * what it judges is the rounded level; a kept level is written again with its plan and replayed
 * from that text.
 */
using System.Globalization;
using System.Text;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Content.Generation;

/// <summary>
/// Writes a level file in the shipped levels' layout, with every number printed from whole
/// thousandths by integer arithmetic: the same level gives the same bytes on every machine.
/// </summary>
public static class LevelWriter
{
    /// <summary>How a level was made: kept in its file as "made", which the game reads past.</summary>
    /// <param name="From">The level file it was tuned from, when it was.</param>
    public sealed record Provenance(ulong Seed, string Band, string Idea, string? From = null);

    /// <summary>
    /// The background comes as text from the caller, and the layout's own colour is not read here.
    /// A null plan leaves out both the winning plan and the winning order.
    /// </summary>
    public static string Write(LevelLayout layout, string background, Provenance made, IReadOnlyList<double>? plan)
    {
        var text = new StringBuilder();
        // Line ends are spelled "\n" because AppendLine would use the platform's own and change
        // the bytes.
        text.Append("{\n");
        text.Append("  \"level\": ").Append(Int(layout.Level)).Append(",\n");
        text.Append("  \"title\": ").Append(JsonUnicode.Quoted(layout.Title)).Append(",\n");
        text.Append("  \"countDown\": ").Append(Int(layout.CountDown)).Append(",\n");
        text.Append("  \"loopTime\": ").Append(Number(layout.LoopTime)).Append(",\n");
        if (layout.Par > 0)
        {
            text.Append("  \"par\": ").Append(Int(layout.Par)).Append(",\n");
        }

        text.Append("  \"background\": ").Append(JsonUnicode.Quoted(background)).Append(",\n");
        // The seed is printed as a whole number: Number takes a double, which cannot hold every
        // ulong above 2^53.
        text.Append("  \"made\": {\"seed\": ").Append(made.Seed.ToString(CultureInfo.InvariantCulture))
            .Append(", \"band\": ").Append(JsonUnicode.Quoted(made.Band)).Append(", \"idea\": ").Append(JsonUnicode.Quoted(made.Idea));
        if (made.From is not null)
        {
            text.Append(", \"tunedFrom\": ").Append(JsonUnicode.Quoted(made.From));
        }

        text.Append("},\n");
        text.Append("  \"paths\": [\n");
        for (var i = 0; i < layout.Paths.Count; i++)
        {
            var path = layout.Paths[i];
            text.Append("    {\"closed\": ").Append(path.Closed ? "true" : "false").Append(", \"wrapMode\": ").Append(Int(path.WrapMode));
            // Only a path that does not wrap keeps its speed; the 3 that Candidate gives the
            // others never reaches the text.
            if (path.WrapMode == PathFollower.WrapNone)
            {
                text.Append(", \"followSpeed\": ").Append(Number(path.FollowSpeed));
            }

            if (path.Reverses)
            {
                text.Append(", \"reverses\": true");
            }

            if (path.Pair)
            {
                text.Append(", \"pair\": true");
            }

            if (path.Slide is { } slide)
            {
                text.Append(", \"slide\": {\"points\": ").Append(Points(slide)).Append('}');
            }

            // Both numbers are tested, not their ratio, so 2 laps to 2 loops would still be
            // written.
            if (path.Laps != 1 || path.Loops != 1)
            {
                text.Append(", \"lapRatio\": [").Append(Int(path.Laps)).Append(", ").Append(Int(path.Loops)).Append(']');
            }

            text.Append(",\n");
            text.Append("     \"points\": ").Append(Points(path.Points)).Append('}').Append(i < layout.Paths.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ],\n");
        text.Append("  \"spawnPoints\": ").Append(Points(layout.SpawnPoints));
        // From here each optional key brings its own leading comma, so any mix of them stays valid
        // JSON.
        if (layout.Gates.Count > 0)
        {
            // Points gives "[[1.5, -2.0]]" for a single point; the slice takes off the outer
            // brackets.
            text.Append(",\n  \"gates\": [")
                .Append(string.Join(", ", layout.Gates.Select(g => "{\"at\": " + Points([g.At])[1..^1] + ", \"open\": [" + Int(g.OpenFrom) + ", " + Int(g.OpenTo) + "]}")))
                .Append(']');
        }

        if (layout.ChoosesSpawn)
        {
            text.Append(",\n  \"spawnChoice\": ").Append(JsonUnicode.Quoted(SpawnChoice.Nearest));
        }

        if (plan is not null)
        {
            text.Append(",\n  \"winningPlan\": [").Append(string.Join(", ", plan.Select(Number))).Append(']');
            if (layout.ChoosesSpawn && layout.WinningOrder is { } order)
            {
                text.Append(",\n  \"winningOrder\": [").Append(string.Join(", ", order.Select(Int))).Append(']');
            }
        }

        text.Append("\n}\n");
        return text.ToString();
    }

    /// <summary>A value rounded to thousandths, as the files keep every number.</summary>
    public static double Round(double value) => Thousandths(value) / 1000d;

    /// <summary>A number with at most three decimals and at least one: 2.0, -1.838, 0.25.</summary>
    public static string Number(double value)
    {
        var k = Thousandths(value);
        // The sign is taken after rounding, so -0.0004 prints as 0.0 and not -0.0.
        var sign = k < 0 ? "-" : "";
        k = Math.Abs(k);
        var whole = (k / 1000).ToString(CultureInfo.InvariantCulture);
        // Padding to three digits keeps inner zeros: 1.005 leaves 5, written "005"; 0.25 leaves
        // "250", trimmed to "25".
        var fraction = (k % 1000).ToString("000", CultureInfo.InvariantCulture).TrimEnd('0');
        return sign + whole + "." + (fraction.Length == 0 ? "0" : fraction);
    }

    /// <summary>
    /// Halves go away from zero, alike on both sides: 0.0625 gives 63 and -0.0625 gives -63, where
    /// the default would give 62 and -62.
    /// </summary>
    private static long Thousandths(double value) => (long)Math.Round(value * 1000d, MidpointRounding.AwayFromZero);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Coordinates are floats widened to double; rounding drops the tail, so 0.1f prints as 0.1.
    /// </summary>
    private static string Points(IReadOnlyList<Vector2> points) =>
        "[" + string.Join(", ", points.Select(p => "[" + Number(p.x) + ", " + Number(p.y) + "]")) + "]";
}
