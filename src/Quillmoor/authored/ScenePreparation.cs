using Quillmoor.Authored.Levels;
using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Level;

namespace Quillmoor.Authored;

/// <summary>
/// Draws and synthesizes ahead what a scene needs, so that a host can do it on another thread while
/// its window opens, and the rest after the first frame. Every cache it fills is built once behind
/// a lock, so a scene built at the same time on the main thread only finds its pictures sooner.
/// </summary>
public static class ScenePreparation
{
    /// <summary>What the first frame of <paramref name="sceneName"/> shows and its builder reads.</summary>
    public static void PrepareFirstFrame(string sceneName)
    {
        if (sceneName == SceneNames.Home)
        {
            _ = Sprites.Mark;
            _ = Sprites.Lock;
            for (var n = 1; n <= SceneNames.LastLevel; n++)
            {
                LevelIcons.For(n);
            }

            return;
        }

        if (!IsLevel(sceneName, out var layout))
        {
            return;
        }

        _ = Sprites.DashedRing;
        _ = Sprites.Chevron;
        _ = Sprites.MusicMuted;
        _ = Sprites.MusicPlaying;
        _ = Sprites.Forward;
        _ = SoundBank.Place;
        _ = SoundBank.Success;
        _ = SoundBank.Failure;
        for (var i = 0; i < layout.Paths.Count; i++)
        {
            SoundBank.Loop(i, layout.Paths[i].LapTime(layout.LoopTime));
        }
    }

    /// <summary>What the scene needs later: a level's explosion (its sheet and sound) before the first node can meet another.</summary>
    public static void PrepareRest(string sceneName)
    {
        if (IsLevel(sceneName, out _))
        {
            _ = SoundBank.Explosion;
            LevelScene.PrepareExplosion();
        }
    }

    private static bool IsLevel(string sceneName, out LevelLayout layout)
    {
        layout = null!;
        if (SceneNames.LevelNumberOf(sceneName) is null)
        {
            return false;
        }

        try
        {
            layout = LevelFile.Load(sceneName);
            return true;
        }
        catch (LevelFileException)
        {
            // The scene's own load reports the bad file.
            return false;
        }
    }
}
