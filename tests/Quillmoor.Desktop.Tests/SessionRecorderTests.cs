/*
 * Plays scripted input into a real game, lets a recorder keep it, and checks that the kept text
 * replays the same way. Play builds a one-scene game, attaches the recorder and steps to a given
 * game time. It returns what was delivered at which step together with the session text. The first
 * test feeds that text back through Play and compares the two lists; the second reads it from disk
 * and looks at the screen changes.
 */
using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

public class SessionRecorderTests
{
    /// <summary>Plays input into a scene with a play area and returns, for every delivered input, its step and how it was written.</summary>
    private static (List<(long Step, InputKind Kind)> Delivered, string Kept) Play(IEnumerable<InputEvent> input, double until, Action<Game>? everyStep = null)
    {
        var registry = new SceneRegistry().Add("count", scene => scene.CreateObject("Area").AddComponent(new PlayArea()));
        var game = new Game(registry);
        var delivered = new List<(long, InputKind)>();
        // The step count is read at the moment of delivery, so the list shows which step handled
        // the input, not when it was queued.
        game.Input.Delivered += e => delivered.Add((game.StepCount, e.Kind));
        var recorder = new SessionRecorder(game, "count", level: null);
        Assert.True(game.LoadSceneNow("count"));
        recorder.Opened();
        foreach (var e in input)
        {
            game.Input.Enqueue(e);
        }

        // The small margin keeps rounding in the summed time from adding one more step when the
        // time lands just under the limit.
        while (game.TimeSeconds + 1e-9 < until)
        {
            everyStep?.Invoke(game);
            game.Step();
        }

        return (delivered, SessionFile.Write(recorder.Header("scene=count"), recorder.Input, recorder.ScreenChanges));
    }

    [Fact]
    public void Input_is_kept_at_the_game_time_of_the_step_that_handled_it_and_replays_in_that_same_step()
    {
        // The override is shared by the whole process, so the finally block has to undo it for the
        // tests that follow.
        AppPaths.OverridePersistentData(GameProcess.TempDataDir());
        try
        {
            InputEvent[] scripted =
            [
                new(0.0123, InputKind.Tap),
                new(0.5, InputKind.Tap, new Vector2(270.25f, 480.125f)),
                new(0.5, InputKind.Key, Key: Key.Escape),
                new(1.00001, InputKind.Press, Target: "Area"),
                new(2999.99, InputKind.Tap),
            ];
            // Taps as the window makes them: queued in one frame, handled in the next step.
            var (played, kept) = Play(scripted, 3000, game =>
            {
                // These three taps and the five scripted ones make the eight expected below.
                if (game.StepCount is 37 or 38 or 359_999)
                {
                    game.Input.Tap();
                }
            });
            Assert.Equal(8, played.Count);

            var replayed = Play(Script.Parse(kept.Split('\n'), "kept"), 3000).Delivered;
            Assert.Equal(played, replayed);
            Assert.DoesNotContain(" screen ", kept);
        }
        finally
        {
            AppPaths.OverridePersistentData(null);
        }
    }

    [Fact]
    public void A_change_of_the_screens_size_is_kept_before_the_first_tap_at_a_point_that_came_after_it()
    {
        var dir = GameProcess.TempDataDir();
        AppPaths.OverridePersistentData(dir);
        try
        {
            InputEvent[] input = [new(0.5, InputKind.Tap), new(1, InputKind.Tap, new Vector2(10, 10)), new(2, InputKind.Tap, new Vector2(20, 20))];
            var (_, kept) = Play(input, 3, game =>
            {
                if (game.StepCount == 30)
                {
                    game.Screen.Resize(900, 700);
                }
            });
            var file = Path.Combine(dir, "kept.script");
            File.WriteAllText(file, kept);
            var session = SessionFile.Read(file);
            // The change carries the time of the first tap with a point, not of the resize; the
            // tap at 0.5 has no point and calls for no entry.
            Assert.Equal([new ScreenChange(1.000000052, 900, 700)], session.ScreenChanges.Select(c => c with { Time = Math.Round(c.Time, 9) }));
            Assert.Equal(3, session.Input.Count);
            Assert.Contains("# 1.000000052 screen 900 700\n1.000000052 tap 10 10\n", kept.ReplaceLineEndings("\n"));
        }
        finally
        {
            AppPaths.OverridePersistentData(null);
        }
    }
}
