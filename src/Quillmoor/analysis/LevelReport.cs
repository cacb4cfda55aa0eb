namespace Quillmoor.Analysis;

/// <summary>What the analyser found out about one level.</summary>
public sealed record LevelReport(
    string SceneName,
    int Paths,
    IReadOnlyList<int> WrapModes,
    bool Won,
    IReadOnlyList<double> Plan,
    IReadOnlyList<TapWindow> Windows,
    double RandomWinShare,
    int RandomPlans)
{
    /// <summary>The narrowest tap window in milliseconds, or 0 when no winning plan was found.</summary>
    public double NarrowestWindowMs => Windows.Count == 0 ? 0d : Windows.Min(w => w.Width) * 1000d;

    /// <summary>The plan that taps at the middle of each window.</summary>
    public IReadOnlyList<double> MiddlePlan => Windows.Count == 0 ? Plan : [.. Windows.Select(w => w.Middle)];
}
