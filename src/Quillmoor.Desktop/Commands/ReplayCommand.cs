using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// --replay FILE: plays a kept session again, in the window or headless, from what its header names,
/// in a scratch data folder that never touches the player's save.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>What a save file that could not be read is replaced by: the game keeps it aside the same way.</summary>
    private const string UnreadableSave = "(unreadable save)";

    public static int Run(Options options, Func<Options, int> play)
    {
        SessionHeader header;
        try
        {
            var kept = SessionFile.Read(options.ReplayFile!);
            header = kept.Header;
            Prepare(options, kept);
        }
        catch (Exception e) when (e is ReplayFileException or LevelFileException)
        {
            Console.Error.WriteLine("quillmoor: " + e.Message);
            return 2;
        }

        if (header.Version != GameInfo.Version)
        {
            Console.Error.WriteLine($"quillmoor: warning: the session was kept by version {header.Version} and this is version {GameInfo.Version}: it may play differently");
        }

        if (options.ScreenChanges.Count > 0 && !options.Headless)
        {
            Console.Error.WriteLine("quillmoor: warning: the window changed size during the session and a replay in the window keeps its own size: taps at points may land elsewhere (--headless replays the sizes too)");
        }

        var scratch = Path.Combine(Path.GetTempPath(), "quillmoor-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            WriteSave(scratch, header);
            options.DataDir = scratch;
            var status = play(options);
            if (header.Summary is { } kept && options.Summary is { } replayed && kept != replayed)
            {
                Console.Error.WriteLine($"quillmoor: warning: the session ended with \"{kept}\" and its replay with \"{replayed}\"");
            }

            return status;
        }
        finally
        {
            Log.OpenFile(null);
            AppPaths.OverridePersistentData(null);
            TryDelete(scratch);
        }
    }

    private static void Prepare(Options options, KeptSession kept)
    {
        var header = kept.Header;
        options.Scene = header.Scene;
        if (header.LevelFile is null && !Authored.GameScenes.CreateRegistry(header.Scene).Contains(header.Scene))
        {
            throw new ReplayFileException(options.ReplayFile!, $"has a damaged header: \"scene\" names no scene of the game: \"{header.Scene}\"");
        }

        if (header.LevelFile is { } file)
        {
            var text = OwnLevel.ReadText(file);
            if (SessionRecorder.Digest(text) != header.LevelDigest)
            {
                throw new ReplayFileException(options.ReplayFile!, $"played the level file \"{file}\", which has changed since: the replay would not play the same");
            }

            options.LevelFile = file;
            options.OwnLevel = LevelFile.Parse(text, file);
            options.LevelDigest = header.LevelDigest;
        }

        options.Input.AddRange(kept.Input);
        options.ScreenChanges.AddRange(kept.ScreenChanges);
        options.ExitAfter ??= header.Ended;
        options.ScreenSize = (header.ScreenWidth, header.ScreenHeight);
    }

    /// <summary>Lays the save of the session's start into <paramref name="folder"/>.</summary>
    private static void WriteSave(string folder, SessionHeader header)
    {
        Directory.CreateDirectory(folder);
        AppPaths.OverridePersistentData(folder);
        GlobalManager.userData = null;
        switch (header.Save)
        {
            case SaveState.Record:
                GameData.saveData(header.Record!);
                break;
            case SaveState.Unreadable:
                File.WriteAllText(Path.Combine(folder, GameData.UserDataFileName), UnreadableSave);
                break;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
