/*
 * Measures two costs of recording a session: the allocation of a running level while a recorder is
 * attached, and one write and one read of a long script file. The game and recorder of the first
 * part also supply the header for the second, whose inputs are made up in a loop. All files live
 * in a temporary folder that stands in for the persistent data until the finally block restores
 * the path.
 */
using System.Globalization;
using Quillmoor.Authored;
using Quillmoor.Desktop;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// What keeping a session costs: managed bytes allocated per step while a level runs with the
/// recorder listening, and the time to write and to read back a long session at exit.
/// </summary>
public sealed class ReplayBench : IBenchmark
{
    private const int Steps = 120 * 60;
    private const int LongSession = 20_000;

    public string Name => "replay";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-replay-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        AppPaths.OverridePersistentData(folder);
        Log.ToConsole = false;
        try
        {
            var game = new Game(GameScenes.CreateRegistry());
            // Created before the scene loads and the tap is queued, so it is attached for the
            // whole session.
            var recorder = new SessionRecorder(game, "level1", level: null);
            game.LoadSceneNow("level1");
            game.Input.Enqueue(new InputEvent(0.5, InputKind.Tap));
            game.RunUntil(2d);
            var perStep = Harness.Time(Steps, game.Step).Bytes;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level1 with one node, recorder listening: {perStep:F1} managed bytes per step over {Steps} steps"));

            var input = new List<InputEvent>(LongSession);
            for (var i = 0; i < LongSession; i++)
            {
                // The inputs cycle through three shapes: a key (i = 0), a tap with a position (i =
                // 1, at 0.75 s and x = 101.5) and a tap without one (i = 2).
                input.Add(new InputEvent(i * 0.75, i % 3 == 0 ? InputKind.Key : InputKind.Tap, i % 3 == 1 ? new Vector2(100.5f + i % 400, 900.25f) : null, Key: Key.Escape));
            }

            var header = recorder.Header("scene=level1 state=Placing placed=1/2");
            var file = Path.Combine(folder, "long.script");
            // One timed call without a warm-up, as a write at exit happens once; building the text
            // counts as well as the file.
            var written = Harness.Time(1, () => File.WriteAllText(file, SessionFile.Write(header, input, []))).Millis;
            IReadOnlyList<InputEvent> read = [];
            var parsed = Harness.Time(1, () => read = SessionFile.Read(file).Input).Millis;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"a session of {read.Count} inputs ({new FileInfo(file).Length / 1024} KiB): written in {written:F1} ms, read back in {parsed:F1} ms"));
        }
        finally
        {
            AppPaths.OverridePersistentData(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
