using Quillmoor.Data;
using Quillmoor.Level;

namespace Quillmoor.Home;

/// <summary>
/// A set of levels on the category panel. A set is open from the start, or opens when the set it
/// names is finished; a set that nothing opens is not shown at all. Its levels are the scenes
/// <see cref="ScenePrefix"/>1 to <see cref="ScenePrefix"/>10.
/// </summary>
public sealed record LevelSet(string Name, bool OpenFromStart, string? OpenedByFinishing = null, string ScenePrefix = SceneNames.LoopsPrefix)
{
    public bool Shown => OpenFromStart || OpenedByFinishing is not null;

    /// <summary>The first set's progress is the user record's; the others' is kept in <see cref="SetsStore"/>.</summary>
    public bool IsFirst => ScenePrefix == SceneNames.LoopsPrefix;

    /// <summary>Whether the set is still closed, given which sets the player has finished.</summary>
    public bool IsLocked(Func<string, bool> finished) =>
        !OpenFromStart && !(OpenedByFinishing is { } opener && finished(opener));

    /// <summary>The counts of the set's level <paramref name="level"/>.</summary>
    public LevelStats Stats(int level) => IsFirst ? StatsStore.For(level) : SetsStore.For(ScenePrefix, level);

    /// <summary>The highest level open to play: the first set's by the record's progress, the others' one past the last won in a row.</summary>
    public int Progress()
    {
        if (IsFirst)
        {
            return RecordSaves.Progress();
        }

        var open = 1;
        while (open <= SceneNames.LastLevel && SetsStore.For(ScenePrefix, open).Completed)
        {
            open++;
        }

        return open;
    }

    /// <summary>How many of the set's levels are won.</summary>
    public int Won() => IsFirst
        ? Math.Clamp(RecordSaves.Progress() - 1, 0, SceneNames.LastLevel)
        : Enumerable.Range(1, SceneNames.LastLevel).Count(n => SetsStore.For(ScenePrefix, n).Completed);

    public bool Finished() => Progress() > SceneNames.LastLevel;

    /// <summary>The fewest tries of each won level, added up over the set; 0 while none is won.</summary>
    public int FewestTries() => Enumerable.Range(1, SceneNames.LastLevel).Sum(n => Stats(n).FewestTries);

    public string SceneOf(int level) => SceneNames.ForSetLevel(ScenePrefix, level);
}
