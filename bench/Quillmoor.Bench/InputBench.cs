using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// Scripted input through the queue: 200,000 taps queued at once and delivered over their game
/// time, the way a long --script runs, at three script lengths to show the time grows linearly.
/// </summary>
public sealed class InputBench : IBenchmark
{
    public string Name => "input";

    public void Run(TextWriter output)
    {
        Log.ToConsole = false;
        output.WriteLine("taps queued at once, one every 1/240 s of game time, then the game run to the last one");
        foreach (var count in new[] { 50_000, 100_000, 200_000 })
        {
            var events = new List<InputEvent>(count);
            for (var i = 0; i < count; i++)
            {
                events.Add(new InputEvent(i / 240d, InputKind.Tap));
            }

            var registry = new SceneRegistry().Add("empty", scene => scene.CreateObject("PlayArea").AddComponent(new PlayArea()));
            var game = new Game(registry);
            game.LoadSceneNow("empty");
            var delivered = 0;
            game.Input.Delivered += _ => delivered++;
            var queued = Harness.Time(1, () => game.Input.EnqueueRange(events)).Millis;
            var total = queued + Harness.Time(1, () => game.RunUntil(events[^1].Time + 0.01)).Millis;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{count,8} taps: queued in {queued,7:F1} ms, queued and delivered in {total,8:F1} ms ({delivered} delivered, {total * 1000 / count:F2} us a tap)"));
        }
    }
}
