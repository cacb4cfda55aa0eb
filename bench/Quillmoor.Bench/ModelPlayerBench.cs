/*
 * Plays identical noisy plans through the game's scenes and through the round model, so that both
 * speed and outcomes can be compared, then times the parts of the model analysis spread over the
 * cores. The plans are drawn once, before any timing. Later stages depend on earlier ones:
 * centring fills the array that the noisy rounds read, and a last unmeasured pass fills the table
 * of tries that is summed for the whole game. Measure supplies the wall and CPU time of each timed
 * part.
 */
using System.Diagnostics;
using Quillmoor.Analysis;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Bench;

/// <summary>
/// The model player's costs: rounds a second of the scene-free round model against the game's scenes
/// (the same noisy rounds of every level on one thread, their outcomes compared), then each part of
/// the model player's figures for every level on one thread a core (wall and CPU time), and the whole
/// game's expected tries with each level's kept plan as it is (no centring).
/// </summary>
public sealed class ModelPlayerBench : IBenchmark
{
    private const int RoundsPerLevel = 40;

    public string Name => "model-player";

    public void Run(TextWriter output)
    {
        ScratchData.Open();
        var cores = Environment.ProcessorCount;
        var levels = HomeScene.SetLevels;
        var layouts = levels.Select(name => LevelFile.Load(name)).ToArray();
        var sigma = PlayerKind.Casual.SigmaMs / 1000d;
        // Taps are in seconds, hence the sigma divided by 1000. Every level must have a winning
        // plan here, since the null check is suppressed.
        var plans = layouts.Select(l => NoisyPlayer.Plans(l.WinningPlan!, sigma, RoundsPerLevel, ModelSettings.DefaultSeed).ToArray()).ToArray();

        output.WriteLine($"{levels.Length * RoundsPerLevel} noisy rounds (σ {PlayerKind.Casual.SigmaMs} ms, {RoundsPerLevel} of each level's kept plan), one thread, {cores} cores, load average {RoundsBench.LoadAverage()}");
        var scenes = new SimulationPlayer();
        for (var i = 0; i < levels.Length; i++)
        {
            // One untimed round of each level, so that first-use costs in the scenes stay out of
            // the figures.
            scenes.Play(levels[i], plans[i][0]);
        }

        RoundOutcome[] inScenes = [];
        // The spread into an array makes the lazy query run inside the timed action; kept as a
        // query, it would play its rounds later, outside the timing.
        var sceneFigures = Measure(() => inScenes = [.. levels.SelectMany((name, i) => plans[i].Select(p => scenes.Play(name, p)))]);
        RoundOutcome[] inModel = [];
        // Building a RoundModel for each level is part of the measured cost. The order, by level
        // and then by plan, must match the scenes' order for the comparison below.
        var modelFigures = Measure(() => inModel = [.. layouts.SelectMany((layout, i) => { var model = new RoundModel(layout); return plans[i].Select(p => model.Play(p)).ToArray(); })]);
        var rounds = inScenes.Length;
        output.WriteLine($"  the game's scenes: {rounds / sceneFigures.Cpu:F0} rounds a second of CPU ({sceneFigures})");
        output.WriteLine($"  the round model:   {rounds / modelFigures.Cpu:F0} rounds a second of CPU ({modelFigures}), {sceneFigures.Cpu / modelFigures.Cpu:F1} times as many");
        output.WriteLine(inScenes.SequenceEqual(inModel) ? $"  every outcome the same ({inScenes.Count(o => o.Won)} won)" : "  the outcomes differ");

        var settings = ModelSettings.Default;
        var options = new ParallelOptions { MaxDegreeOfParallelism = cores };
        output.WriteLine($"the model player's figures of all {levels.Length} levels on {cores} threads, {settings.Rounds} rounds a kind of player, {settings.RandomPlans} random plans:");
        var centred = new CentredPlan?[levels.Length];
        output.WriteLine($"  random plans: {Measure(() => Parallel.For(0, levels.Length, options, i => ModelAnalysis.RandomWins(layouts[i], settings)))}");
        // Each index writes its own slot, so the threads need no lock. This has to finish before
        // the noisy rounds, which read the centred plans without a null check.
        output.WriteLine($"  centring:     {Measure(() => Parallel.For(0, levels.Length, options, i => centred[i] = ModelAnalysis.Centre(layouts[i])))}");
        var kinds = settings.Kinds.Count;
        var asKept = new ExpectedTries[levels.Length, kinds];
        // One flat index covers every pair of level and kind, so that the work spreads evenly:
        // with 3 kinds, j = 7 is level 7 / 3 = 2 and kind 7 % 3 = 1.
        output.WriteLine($"  noisy rounds: {Measure(() => Parallel.For(0, levels.Length * kinds, options, j => ModelAnalysis.Tries(layouts[j / kinds], centred[j / kinds]!.Plan, settings.Kinds[j % kinds], settings)))}");
        Parallel.For(0, levels.Length * kinds, options, j => asKept[j / kinds, j % kinds] = ModelAnalysis.Tries(layouts[j / kinds], layouts[j / kinds].WinningPlan!, settings.Kinds[j % kinds], settings));
        output.WriteLine("the whole game with each level's kept plan as it is:");
        for (var k = 0; k < kinds; k++)
        {
            var of = Enumerable.Range(0, levels.Length).Select(i => asKept[i, k]).ToArray();
            output.WriteLine($"  {settings.Kinds[k].Name} (σ {settings.Kinds[k].SigmaMs} ms): {of.Sum(t => t.Tries):F1} tries ({of.Sum(t => t.Low):F1}–{of.Sum(t => t.High):F1}), {of.Sum(t => t.Seconds) / 60d:F1} minutes of rounds");
        }

        AppPaths.OverridePersistentData(null);
    }

    private static Figures Measure(Action work)
    {
        using var process = Process.GetCurrentProcess();
        // CPU time covers all threads of the process, so it can exceed the wall time when work
        // runs in parallel.
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        work();
        var wall = clock.Elapsed.TotalSeconds;
        process.Refresh();
        return new Figures(wall, (process.TotalProcessorTime - cpu).TotalSeconds);
    }

    private readonly record struct Figures(double Wall, double Cpu)
    {
        public override string ToString() => $"wall {Wall:F2} s, CPU {Cpu:F2} s";
    }
}
