/*
 * Turns a played session into text and back, so that a run can be repeated from a file. Write puts
 * out the marking first line, the header fields, then the input with the size changes among it.
 * Read loads the lines once and passes over them for the header fields, the input and the size
 * changes, with ParseHeader checking the fields. Header and size changes stand behind "#", which
 * the script parser skips. Keys and number formats are agreed between writer and reader only as
 * text, so a change to one side needs the same change to the other.
 */
using System.Globalization;
using System.Text;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// A kept session: a script of the input at the game time of the step that handled it, after a
/// comment header (<see cref="SessionHeader"/>). It plays as an ordinary --script as well.
/// </summary>
public static class SessionFile
{
    /// <summary>
    /// Read compares a file's first line with this text, so changing it makes sessions already kept
    /// unreadable.
    /// </summary>
    public const string FirstLine = "# Quillmoor session replay: play it again with --replay FILE";

    /// <summary>A session of hours of play holds a few hundred kilobytes; anything larger is not one.</summary>
    public const int MaxFileBytes = PlayerData.MaxSessionBytes;

    /// <summary>
    /// The session as text. A change of the screen's size is a comment line "# SECONDS screen W H"
    /// before the input it came with, so that the file stays a plain script.
    /// </summary>
    public static string Write(SessionHeader header, IReadOnlyList<InputEvent> events, IReadOnlyList<ScreenChange> screenChanges)
    {
        var text = new StringBuilder();
        text.AppendLine(FirstLine);
        Field(text, "version", header.Version);
        Field(text, "scene", header.Scene);
        if (header.LevelFile is not null)
        {
            Field(text, "level-file", header.LevelFile);
            Field(text, "level-sha256", header.LevelDigest ?? "");
        }

        Field(text, "screen", Invariant($"{header.ScreenWidth}x{header.ScreenHeight}"));
        // The lower-case names must match the words that ParseHeader switches on.
        Field(text, "save", header.Save.ToString().ToLowerInvariant());
        // The four fields of the record are written only when there is one; ParseHeader asks for
        // them only when "save" is "record".
        if (header.Record is { } r)
        {
            Field(text, "progress", Invariant($"{r.LevelNumber}"));
            Field(text, "music", Invariant($"{r.IsMusic}"));
            Field(text, "sound", Invariant($"{r.IsSound}"));
            Field(text, "language", ((LanguageCategory)r.Language).ToString());
        }

        Field(text, "ended", Time(header.Ended));
        // ParseHeader turns a summary that starts with "none" back into null, so this wording must
        // keep that start.
        Field(text, "summary", header.Summary ?? "none (the session stopped on a failure)");
        // The index moves forward only, which needs both lists in time order. With changes at 2
        // and 5 and inputs at 3 and 5, the change at 2 goes before the first input and the change
        // at 5 before the second, because equal times count as due.
        var change = 0;
        foreach (var e in events)
        {
            for (; change < screenChanges.Count && screenChanges[change].Time <= e.Time; change++)
            {
                var c = screenChanges[change];
                text.Append("# ").Append(Time(c.Time)).Append(ScreenWord).AppendLine(Invariant($"{c.Width} {c.Height}"));
            }

            text.AppendLine(ScriptLine(e));
        }

        return text.ToString();
    }

    /// <summary>One input as a script line.</summary>
    public static string ScriptLine(InputEvent e) => e.Kind switch
    {
        InputKind.Tap when e.Point is { } p => $"{Time(e.Time)} tap {Number(p.x)} {Number(p.y)}",
        InputKind.Tap => $"{Time(e.Time)} tap",
        InputKind.Press => $"{Time(e.Time)} press {e.Target}",
        _ => $"{Time(e.Time)} key {e.Key}",
    };

    /// <summary>Reads a kept session; a file that is not one, or whose header is damaged, is a <see cref="ReplayFileException"/>.</summary>
    public static KeptSession Read(string path)
    {
        var lines = ReadLines(path);
        // A byte order mark and trailing blanks are forgiven; an empty file arrives here as no
        // lines.
        if (lines.Count == 0 || lines[0].TrimStart('\uFEFF').TrimEnd() != FirstLine)
        {
            throw new ReplayFileException(path, $"is not a kept session: its first line is not \"{FirstLine}\"");
        }

        var fields = HeaderFields(lines, path);
        IReadOnlyList<InputEvent> input;
        try
        {
            // The header lines stay in the list, so the line numbers in the parser's messages are
            // those of the file.
            input = Script.Parse(lines, path);
        }
        catch (UsageException e)
        {
            throw new ReplayFileException(path, "is not a script: " + e.Message);
        }

        // Arguments are evaluated in order: a damaged header is reported before a damaged screen
        // line.
        return new KeptSession(ParseHeader(fields, path), input, ScreenChanges(lines, path));
    }

    /// <summary>
    /// The blanks part the time from the word and the word from the width; ScreenChanges looks for
    /// the same word without them.
    /// </summary>
    private const string ScreenWord = " screen ";

    /// <summary>
    /// Searches the whole file after its first line, as changes stand between inputs. The header's
    /// own "# screen: 1280x720" does not match, since its second word is "screen:" and its third is
    /// the size.
    /// </summary>
    private static List<ScreenChange> ScreenChanges(List<string> lines, string path)
    {
        var changes = new List<ScreenChange>();
        for (var i = 1; i < lines.Count; i++)
        {
            var words = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The open end of the pattern lets a line with too few or too many words through to
            // the check below, where it is refused instead of being passed over as a comment.
            if (words is not ["#", _, "screen", ..])
            {
                continue;
            }

            // NumberStyles.None takes digits alone, so signs and blanks fail. "# 12.5 screen 800
            // 600" becomes a change to 800 by 600 at 12.5 seconds.
            if (words.Length != 5 || !double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0 || time > CommandLine.MaxGameSeconds ||
                !int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
                !int.TryParse(words[4], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width < 1 || height < 1)
            {
                throw new ReplayFileException(path, Invariant($"line {i + 1}: expected \"# SECONDS screen WIDTH HEIGHT\", not \"{lines[i]}\""));
            }

            changes.Add(new ScreenChange(time, width, height));
        }

        return changes;
    }

    /// <summary>
    /// Checks the file before reading it, then cuts its text into lines without their endings.
    /// Failures on either road become a ReplayFileException that names the file.
    /// </summary>
    private static List<string> ReadLines(string path)
    {
        var check = FileCheck.Of(path, MaxFileBytes);
        var refused = check.Verdict switch
        {
            FileVerdict.Missing => "does not exist",
            FileVerdict.TooLarge => $"is larger than {MaxFileBytes >> 20} MiB: it is not a kept session",
            FileVerdict.NotAFile => "is not a kept session: " + check.Why,
            FileVerdict.Unreachable => "cannot be read: " + check.Why,
            _ => null,
        };
        if (refused is not null)
        {
            throw new ReplayFileException(path, refused);
        }

        string text;
        // The file can vanish or change after the check, so the same refusals are made again here.
        // Two faults share InvalidDataException and are told apart by the end of the message; the
        // narrower catch has to come first.
        try
        {
            // The limit holds while reading too: a file that grows past it is refused part way.
            text = FileCheck.ReadAllText(path, MaxFileBytes) ?? throw new ReplayFileException(path, "does not exist");
        }
        catch (InvalidDataException e) when (e.Message.EndsWith("not UTF-8 text", StringComparison.Ordinal))
        {
            throw new ReplayFileException(path, "is not a kept session: it is not UTF-8 text");
        }
        catch (InvalidDataException)
        {
            throw new ReplayFileException(path, $"is larger than {MaxFileBytes >> 20} MiB: it is not a kept session");
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            throw new ReplayFileException(path, "cannot be read: " + e.Message);
        }

        var lines = new List<string>(text.Split('\n'));
        // Files with Windows line endings keep a carriage return after the split, which would
        // otherwise stay in the text that is compared and quoted.
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i] = lines[i].TrimEnd('\r');
        }

        // The newline that closes the last line leaves one empty entry. An empty file loses its
        // only entry here and ends with a count of zero.
        if (lines.Count > 0 && lines[^1].Length == 0)
        {
            lines.RemoveAt(lines.Count - 1);
        }

        return lines;
    }

    /// <summary>The "# key: value" lines at the top of the file.</summary>
    private static Dictionary<string, string> HeaderFields(List<string> lines, string path)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // The header ends at the first line that does not start with "#", be it an input or a
        // blank line.
        for (var i = 1; i < lines.Count && lines[i].StartsWith('#'); i++)
        {
            var line = lines[i][1..].Trim();
            // Only the first ": " divides, so a value may hold another. Size changes before the
            // first input have none and are passed over.
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0)
            {
                continue;
            }

            if (!fields.TryAdd(line[..colon], line[(colon + 2)..].Trim()))
            {
                throw new ReplayFileException(path, $"has a damaged header: \"{line[..colon]}\" is given twice");
            }
        }

        return fields;
    }

    private static SessionHeader ParseHeader(Dictionary<string, string> fields, string path)
    {
        // A field that is absent and one that is empty are refused alike.
        string Required(string key) =>
            fields.TryGetValue(key, out var v) && v.Length > 0 ? v : throw Damaged(path, key, "is missing");

        int Whole(string key, int min)
        {
            var text = Required(key);
            // The number style admits a sign, so it is the minimum that turns away negative
            // values.
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min
                ? v
                : throw Damaged(path, key, $"must be a whole number of {min} or more, not \"{text}\"");
        }

        var screen = Required("screen").Split('x');
        if (screen.Length != 2 || !int.TryParse(screen[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
            !int.TryParse(screen[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width < 1 || height < 1)
        {
            throw Damaged(path, "screen", $"must be WIDTHxHEIGHT in pixels, not \"{fields["screen"]}\"");
        }

        var save = Required("save") switch
        {
            "none" => SaveState.None,
            "unreadable" => SaveState.Unreadable,
            "record" => SaveState.Record,
            var other => throw Damaged(path, "save", $"must be none, unreadable or record, not \"{other}\""),
        };
        UserData? record = null;
        if (save == SaveState.Record)
        {
            record = new UserData { LevelNumber = Whole("progress", 1), IsMusic = Whole("music", 0), IsSound = Whole("sound", 0) };
            var language = Required("language");
            // Enum.TryParse also takes numbers as text, so "1" would pass as a defined language
            // without the digit test; the name must match in case too.
            record.Language = Enum.TryParse<LanguageCategory>(language, out var l) && Enum.IsDefined(l) && !char.IsDigit(language[0])
                    ? (int)l
                    : throw Damaged(path, "language", $"unknown language \"{language}\" ({string.Join(", ", Enum.GetNames<LanguageCategory>())})");
        }

        var endedText = Required("ended");
        // "NaN" parses as a double and is neither below 0 nor above the limit, so only the finite
        // test stops it.
        if (!double.TryParse(endedText, NumberStyles.Float, CultureInfo.InvariantCulture, out var ended) || !double.IsFinite(ended) || ended < 0 || ended > CommandLine.MaxGameSeconds)
        {
            throw Damaged(path, "ended", $"must be a game time in seconds from 0 to {CommandLine.MaxGameSeconds.ToString(CultureInfo.InvariantCulture)} (a day), not \"{endedText}\"");
        }

        // The level file is optional, but once named it must come with its digest.
        var levelFile = fields.GetValueOrDefault("level-file");
        var summary = Required("summary");
        return new SessionHeader
        {
            Version = Required("version"),
            Scene = Required("scene"),
            LevelFile = levelFile,
            LevelDigest = levelFile is null ? null : Required("level-sha256"),
            ScreenWidth = width,
            ScreenHeight = height,
            Save = save,
            Record = record,
            Ended = ended,
            Summary = summary.StartsWith("none", StringComparison.Ordinal) ? null : summary,
        };
    }

    private static ReplayFileException Damaged(string path, string key, string problem) =>
        new(path, $"has a damaged header: \"{key}\" {problem}");

    /// <summary>
    /// HeaderFields reads this shape back one line at a time, so a value must hold no line break.
    /// </summary>
    private static void Field(StringBuilder text, string key, string value) => text.Append("# ").Append(key).Append(": ").AppendLine(value);

    // Nine decimals land within a nanosecond of the step's own time, inside the queue's slack.
    private static string Time(double seconds) => seconds.ToString("0.#########", CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" gives text that parses back to the same float, so a replayed tap lands on the same
    /// point.
    /// </summary>
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting, so that the machine's own culture has no
    /// part in it.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A file given to --replay that is not a kept session; the message names the file.</summary>
public sealed class ReplayFileException(string path, string problem) : Exception($"replay file \"{path}\" {problem}");
