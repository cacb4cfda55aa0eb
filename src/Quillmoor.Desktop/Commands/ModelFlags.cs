using System.Globalization;
using Quillmoor.Analysis;

namespace Quillmoor.Desktop;

/// <summary>The flags that set how --analyse measures levels with the model player; a value out of range is refused in one line.</summary>
internal static class ModelFlags
{
    public const string Noise = "--noise";
    public const string Rounds = "--rounds";
    public const string Seed = "--seed";

    /// <summary>A miss wider than a second is no longer a player who knows when to tap.</summary>
    public const double MaxNoiseMs = 1000;

    public const int MinRounds = 100;

    public const int MaxRounds = 1_000_000;

    /// <summary>Three spreads in milliseconds, skilled, average and casual, each above 0 and at most <see cref="MaxNoiseMs"/>.</summary>
    public static double[] ParseNoise(string text)
    {
        var parts = text.Split(',');
        var spreads = new double[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out spreads[i]) || !(spreads[i] > 0 && spreads[i] <= MaxNoiseMs))
            {
                parts = [];
                break;
            }
        }

        return parts.Length == PlayerKind.All.Count
            ? spreads
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture,
                $"{Noise} needs three spreads in milliseconds, skilled,average,casual, each above 0 and at most {MaxNoiseMs}, such as 40,70,110, not \"{text}\""), showUsage: false);
    }

    public static int ParseRounds(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= MinRounds and <= MaxRounds
            ? n
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{Rounds} needs a whole number from {MinRounds} to {MaxRounds}, not \"{text}\""), showUsage: false);

    public static int ParseSeed(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{Seed} needs a whole number from 0 to {int.MaxValue}, not \"{text}\""), showUsage: false);

    /// <summary>The default settings with what the flags gave in place of theirs.</summary>
    public static ModelSettings Settings(double[]? noise, int? rounds, int? seed)
    {
        var settings = ModelSettings.Default;
        return settings with
        {
            Kinds = noise is null ? settings.Kinds : [.. PlayerKind.All.Select((k, i) => k with { SigmaMs = noise[i] })],
            Rounds = rounds ?? settings.Rounds,
            Seed = seed ?? settings.Seed,
        };
    }
}
