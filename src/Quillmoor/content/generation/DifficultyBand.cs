namespace Quillmoor.Content.Generation;

/// <summary>
/// The measured difficulty a generated level must have, written "PATHS:WINDOW:SHARE[:TOUCHES]": each a
/// range "LOW-HIGH" of whole numbers (the high end may be left out): how many paths, the narrowest tap
/// window in milliseconds, the share of random plans that win in per cent, and how many pairs of paths
/// can touch. "4-5:450-800:8-25" is a level of four or five paths, a narrowest window of 450 to 800 ms,
/// and 8 to 25 % of random plans winning.
/// </summary>
public sealed record DifficultyBand(BandRange Paths, BandRange WindowMs, BandRange SharePercent, BandRange Touches)
{
    public const int MaxPaths = 8;

    public static DifficultyBand Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length is < 3 or > 4)
        {
            throw new FormatException($"a band is PATHS:WINDOW:SHARE[:TOUCHES], each a range such as 4-5, not \"{text}\"");
        }

        var paths = BandRange.Parse(parts[0], "paths");
        if (paths.Low < 2 || paths.High > MaxPaths)
        {
            throw new FormatException($"the band's paths must be from 2 to {MaxPaths}, not \"{parts[0]}\"");
        }

        var share = BandRange.Parse(parts[2], "share");
        if (share.High > 100)
        {
            throw new FormatException($"the band's share is a per cent from 0 to 100, not \"{parts[2]}\"");
        }

        var touches = parts.Length == 4 ? BandRange.Parse(parts[3], "touches") : new BandRange(0, int.MaxValue);
        return new DifficultyBand(paths, BandRange.Parse(parts[1], "window"), share, touches);
    }

    public override string ToString() =>
        Touches == new BandRange(0, int.MaxValue) ? string.Join(':', Paths, WindowMs, SharePercent) : string.Join(':', Paths, WindowMs, SharePercent, Touches);

    /// <summary>Whether a level with these figures lies inside the band.</summary>
    public bool Holds(int paths, double windowMs, double share, int touches) =>
        Paths.Holds(paths) && WindowMs.Holds((int)Math.Round(windowMs)) && SharePercent.Holds((int)Math.Round(share * 100d)) && Touches.Holds(touches);
}
