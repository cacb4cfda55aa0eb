namespace Quillmoor.Home;

/// <summary>
/// A set of levels on the category panel. A set is open from the start, or opens when the set it
/// names is finished; a set that nothing opens is not shown at all.
/// </summary>
public sealed record LevelSet(string Name, bool OpenFromStart, string? OpenedByFinishing = null)
{
    public bool Shown => OpenFromStart || OpenedByFinishing is not null;

    /// <summary>Whether the set is still closed, given which sets the player has finished.</summary>
    public bool IsLocked(Func<string, bool> finished) =>
        !OpenFromStart && !(OpenedByFinishing is { } opener && finished(opener));
}
