using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Home;

/// <summary>
/// The packs of levels, in the order they open: the one place that names them. A new pack is in the
/// game once all ten of its level files are among the packaged assets, so a pack whose levels are
/// still being made stays out of every panel, count and scene list until they arrive.
/// </summary>
public static class Packs
{
    /// <summary>Every pack the game knows, each with its scenes' prefix and its own colour.</summary>
    public static readonly IReadOnlyList<LevelSet> All =
    [
        new("Loops", SceneNames.LoopsPrefix, Palette.Hex(0xA1CCFF)),
        new("Knots", SceneNames.KnotsPrefix, Palette.Hex(0xF5A903)),
        new("Spirals", SceneNames.SpiralsPrefix, Palette.Hex(0x1CC473)),
        new("Laps", "laps", Palette.Hex(0xFFE066)),
        new("Crossers", "crossers", Palette.Hex(0xC08BE8)),
        new("Gates", "gates", Palette.Hex(0xEE7440)),
        new("Turns", "turns", Palette.Hex(0x4FD1C5)),
        new("Slides", "slides", Palette.Hex(0xF48FB8)),
        new("Pairs", "pairs", Palette.Hex(0x6C9BF2)),
        new("Picks", "picks", Palette.Hex(0xB4DC6E)),
    ];

    private static readonly object Gate = new();
    private static string? _checkedRoot;
    private static LevelSet[] _inGame = [];

    /// <summary>
    /// The packs whose ten levels are in the game, in order; each after the first opens after the one
    /// before it in this list. Read again whenever the assets folder is another one.
    /// </summary>
    public static LevelSet[] InGame
    {
        get
        {
            lock (Gate)
            {
                var root = AssetStore.Root;
                if (root != _checkedRoot)
                {
                    _inGame = Chain(All.Where(HasAllLevels));
                    _checkedRoot = root;
                }

                return _inGame;
            }
        }
    }

    /// <summary>The pack in the game whose scenes start with <paramref name="prefix"/>, else null.</summary>
    public static LevelSet? Find(string prefix) => Array.Find(InGame, p => p.ScenePrefix == prefix);

    /// <summary>The pack in the game named <paramref name="name"/>, else null.</summary>
    public static LevelSet? Named(string name) => Array.Find(InGame, p => p.Name == name);

    /// <summary>The pack after <paramref name="pack"/> in the game, else null.</summary>
    public static LevelSet? After(LevelSet pack) => Array.Find(InGame, p => p.OpensAfter == pack.Name);

    /// <summary>
    /// The packs the game has shipped from its first version are always in it: a file of theirs that is
    /// missing is a damaged install, reported when that level loads, as it always was.
    /// </summary>
    private static readonly string[] FirstShipped = [SceneNames.LoopsPrefix, SceneNames.KnotsPrefix, SceneNames.SpiralsPrefix];

    private static bool HasAllLevels(LevelSet pack)
    {
        if (FirstShipped.Contains(pack.ScenePrefix))
        {
            return true;
        }

        for (var n = 1; n <= SceneNames.LastLevel; n++)
        {
            if (AssetStore.FindFile(LevelFile.AssetPath(pack.SceneOf(n))) is null)
            {
                return false;
            }
        }

        return true;
    }

    private static LevelSet[] Chain(IEnumerable<LevelSet> packs)
    {
        var chained = new List<LevelSet>();
        foreach (var pack in packs)
        {
            chained.Add(pack with { OpensAfter = chained.Count == 0 ? null : chained[^1].Name });
        }

        return [.. chained];
    }
}
