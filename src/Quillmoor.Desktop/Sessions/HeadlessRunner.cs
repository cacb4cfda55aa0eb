using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Runs the game without a window, step after step as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>Plays the session to its end time; 1 when its first scene cannot be opened.</summary>
    public static int Run(GameSession session)
    {
        if (!session.Open())
        {
            return 1;
        }

        Run(session.Game, session.EndTime(headless: true)!.Value, session.Plan.ScreenChanges);
        return 0;
    }

    /// <summary>
    /// Runs to game time <paramref name="end"/> a second at a time, so that an interrupt ends the run
    /// as an exit would; each change of the screen's size lands just before the step at its time.
    /// </summary>
    private static void Run(Game game, double end, IReadOnlyList<ScreenChange> screenChanges)
    {
        var next = 0;
        while (game.TimeSeconds + 1e-9 < end && !StopSignal.Requested && !game.QuitRequested)
        {
            var until = Math.Min(end, game.TimeSeconds + 1d);
            // RunUntil runs the step that reaches its time: half a step after the step before leaves that step to come.
            if (next < screenChanges.Count && screenChanges[next].Time - 1.5d * Time.StepSeconds <= until)
            {
                var change = screenChanges[next++];
                game.RunUntil(change.Time - 1.5d * Time.StepSeconds);
                game.Screen.Resize(change.Width, change.Height);
                continue;
            }

            game.RunUntil(until);
        }
    }
}
