using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>
/// The one-line hint a level shows before its first tap: the first level of all, and the first level
/// that shows something new (a path there and back, hidden paths, each later set's idea, each new rule).
/// </summary>
public static class MechanicHints
{
    /// <summary>The first level's hint: how to play at all.</summary>
    public const string FirstTap = "hint_first_tap";

    /// <summary>The text key of the level's hint, or null when it shows none.</summary>
    public static string? KeyFor(string setPrefix, LevelLayout layout, bool ownLevel)
    {
        // A rule's first level is played apart from the sets, and says what its rule is.
        if (SceneNames.RulePrefixes.Contains(setPrefix))
        {
            return layout.Level == 1 ? "hint_" + setPrefix : null;
        }

        if (ownLevel || setPrefix == SceneNames.LoopsPrefix)
        {
            return layout.Level switch
            {
                1 => FirstTap,
                // Level 3 brings the first path that goes there and back.
                3 when !ownLevel && layout.Paths.Any(p => p.WrapMode == PathFollower.WrapPingPong) => "hint_ping_pong",
                SceneNames.LastLevel when !ownLevel => "hint_hidden",
                _ => null,
            };
        }

        return layout.Level == 1 ? "hint_" + setPrefix : null;
    }
}
