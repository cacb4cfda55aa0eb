using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// --replay FILE: fills the run's plan from a kept session, to play it again in the window or
/// headless, in a scratch data folder that holds the save the session began with and never touches
/// the player's files.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>The plan of the session kept in <paramref name="file"/>; a file that is not one is refused with one line.</summary>
    public static RunPlan Plan(RunPlan plan, string file)
    {
        KeptSession kept;
        try
        {
            kept = SessionFile.Read(file);
        }
        catch (ReplayFileException e)
        {
            throw new PlanRefusedException("quillmoor: " + e.Message, 2);
        }

        var header = kept.Header;
        var replay = plan with
        {
            Scene = header.Scene,
            Input = kept.Input,
            ScreenChanges = kept.ScreenChanges,
            ExitAfter = plan.ExitAfter ?? header.Ended,
            ScreenSize = (header.ScreenWidth, header.ScreenHeight),
            Data = DataFolderChoice.Scratch(header.Save switch
            {
                SaveState.Record => new StartingSave(true, header.Record),
                SaveState.Unreadable => StartingSave.Unreadable,
                _ => StartingSave.None,
            }),
            Replayed = header,
        };
        if (header.LevelFile is { } level)
        {
            try
            {
                var text = OwnLevel.ReadText(level);
                if (SessionRecorder.Digest(text) != header.LevelDigest)
                {
                    throw new PlanRefusedException($"quillmoor: replay file \"{file}\" played the level file \"{level}\", which has changed since: the replay would not play the same", 2);
                }

                replay = replay with { LevelFile = level, OwnLevel = LevelFile.Parse(text, level), LevelDigest = header.LevelDigest };
            }
            catch (LevelFileException e)
            {
                throw new PlanRefusedException("quillmoor: " + e.Message, 2);
            }
        }
        else if (!Authored.GameScenes.CreateRegistry(header.Scene).Contains(header.Scene))
        {
            throw new PlanRefusedException($"quillmoor: replay file \"{file}\" has a damaged header: \"scene\" names no scene of the game: \"{header.Scene}\"", 2);
        }

        if (header.Version != GameInfo.Version)
        {
            Console.Error.WriteLine($"quillmoor: warning: the session was kept by version {header.Version} and this is version {GameInfo.Version}: it may play differently");
        }

        if (kept.ScreenChanges.Count > 0 && !plan.Headless)
        {
            Console.Error.WriteLine("quillmoor: warning: the window changed size during the session and a replay in the window keeps its own size: taps at points may land elsewhere (--headless replays the sizes too)");
        }

        return replay;
    }

    /// <summary>After the replay: says so when it ended otherwise than the session it played again.</summary>
    public static void CompareEnd(RunPlan plan, string? replayed)
    {
        if (plan.Replayed?.Summary is { } kept && replayed is not null && kept != replayed)
        {
            Console.Error.WriteLine($"quillmoor: warning: the session ended with \"{kept}\" and its replay with \"{replayed}\"");
        }
    }
}
