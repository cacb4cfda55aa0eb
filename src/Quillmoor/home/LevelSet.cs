using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Home;

/// <summary>
/// A pack of levels: the scenes <see cref="ScenePrefix"/>1 to <see cref="ScenePrefix"/>10, shown in
/// <see cref="Colour"/>. The first pack is open from the start; another opens once
/// <see cref="WinsToOpen"/> levels of the pack it names are won. Within a pack a level opens when the
/// one before it is won or skipped, and a level lost <see cref="LossesBeforeSkip"/> times in a row may
/// be skipped. A skip is kept apart from the wins (<see cref="SetsStore"/>): it never counts as one.
/// </summary>
public sealed record LevelSet(string Name, string ScenePrefix, Color Colour, string? OpensAfter = null)
{
    /// <summary>Seven of ten: a player stuck on the last few levels of a pack still moves on.</summary>
    public const int WinsToOpen = 7;

    /// <summary>Five losses in a row: enough tries to learn the level, few enough not to give up the game.</summary>
    public const int LossesBeforeSkip = 5;

    public bool OpenFromStart => OpensAfter is null;

    /// <summary>The first pack's progress is the user record's; the others' is kept in <see cref="SetsStore"/>.</summary>
    public bool IsFirst => ScenePrefix == SceneNames.LoopsPrefix;

    /// <summary>Whether the pack is still closed: fewer than <see cref="WinsToOpen"/> levels of the pack before it are won.</summary>
    public bool IsLocked() => OpensAfter is { } opener && (Packs.Named(opener)?.Won() ?? 0) < WinsToOpen;

    /// <summary>The counts of the pack's level <paramref name="level"/>.</summary>
    public LevelStats Stats(int level) => IsFirst ? StatsStore.For(level) : SetsStore.For(ScenePrefix, level);

    /// <summary>
    /// Whether level <paramref name="level"/> is won. The first pack's levels below the record's progress
    /// count as won too (saves older than the counts), but not one the player skipped on the way.
    /// </summary>
    public bool IsWon(int level) => Stats(level).Completed
        || (IsFirst && level < RecordSaves.Progress() && !SetsStore.Skipped(ScenePrefix, level));

    /// <summary>Whether level <paramref name="level"/> was skipped and has not been won since.</summary>
    public bool IsSkipped(int level) => SetsStore.Skipped(ScenePrefix, level) && !IsWon(level);

    /// <summary>Whether level <paramref name="level"/> may be played: the first, one after a level won or skipped, or one the record's progress has reached.</summary>
    public bool IsOpen(int level) => level <= UserData.FirstLevel || IsWon(level - 1) || IsSkipped(level - 1)
        || (IsFirst && level <= RecordSaves.Progress());

    /// <summary>Whether level <paramref name="level"/> may be skipped now: open, neither won nor skipped, and lost often enough in a row.</summary>
    public bool CanSkip(int level) => IsOpen(level) && !IsWon(level) && !SetsStore.Skipped(ScenePrefix, level)
        && SetsStore.LossesInRow(ScenePrefix, level) >= LossesBeforeSkip;

    /// <summary>How many of the pack's levels are won.</summary>
    public int Won() => Levels().Count(IsWon);

    /// <summary>How many of the pack's levels are skipped and not yet won.</summary>
    public int Skipped() => Levels().Count(IsSkipped);

    /// <summary>How many of the pack's levels were won at their first try.</summary>
    public int FirstTryWins() => Levels().Count(n => Stats(n) is { Completed: true, FewestTries: 1 });

    public bool Finished() => Won() == SceneNames.LastLevel;

    /// <summary>The fewest tries of each won level, added up over the pack; 0 while none is won.</summary>
    public int FewestTries() => Levels().Sum(n => Stats(n).FewestTries);

    public string SceneOf(int level) => SceneNames.ForSetLevel(ScenePrefix, level);

    private static IEnumerable<int> Levels() => Enumerable.Range(1, SceneNames.LastLevel);
}
