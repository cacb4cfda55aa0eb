using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Content;

namespace Quillmoor.Desktop;

/// <summary>The model player's part of --analyse: its figures for every shipped level, measured side by side, and how they are printed.</summary>
internal static class ModelFigures
{
    /// <summary>Each level's figures, in the order of <paramref name="levels"/>; the same for any number of threads.</summary>
    public static ModelReport[] Measure(IReadOnlyList<string> levels, ModelSettings settings, int threads)
    {
        var layouts = levels.Select(Load).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        var random = new Proportion[levels.Count];
        var centred = new CentredPlan?[levels.Count];
        // Random plans and centring first, each level's two as jobs of their own; then every level and kind of player.
        Parallel.For(0, 2 * levels.Count, options, j =>
        {
            var i = j / 2;
            if (layouts[i] is not { } layout)
            {
                return;
            }

            if (j % 2 == 0)
            {
                random[i] = ModelAnalysis.RandomWins(layout, settings);
            }
            else
            {
                centred[i] = ModelAnalysis.Centre(layout);
            }
        });

        var kinds = settings.Kinds.Count;
        var tries = new ExpectedTries[levels.Count, kinds];
        Parallel.For(0, levels.Count * kinds, options, j =>
        {
            var (i, k) = (j / kinds, j % kinds);
            if (layouts[i] is { } layout && centred[i] is { } plan)
            {
                tries[i, k] = ModelAnalysis.Tries(layout, plan.Plan, settings.Kinds[k], settings);
            }
        });

        return [.. Enumerable.Range(0, levels.Count).Select(i => new ModelReport(
            random[i],
            centred[i],
            centred[i] is null ? [] : [.. Enumerable.Range(0, kinds).Select(k => tries[i, k])])
        {
            KeptIsCentred = centred[i] is { } c && c.Plan.SequenceEqual(layouts[i]!.WinningPlan!),
        })];
    }

    /// <summary>A level's row: the analyser's proof and narrowest window, then the model's share of random plans and expected tries.</summary>
    public static string Row(string level, LevelReport report, ModelReport model, ModelSettings settings) =>
        string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {report.Paths} | {string.Join(" ", report.WrapModes.Select(AnalyseCommand.ModeName))} | {(report.Won ? "yes" : "no")} | {report.NarrowestWindowMs:F0} | {Share(model.RandomWins)} |")
        + (model.Tries.Count == settings.Kinds.Count
            ? string.Concat(model.Tries.Select(t => " " + DifficultyCurve.Figure(t) + " |"))
            : string.Concat(settings.Kinds.Select(_ => " - |")));

    /// <summary>A share with its interval, in per cent: "0.30 % (0.21–0.42)".</summary>
    public static string Share(Proportion p) => string.Create(CultureInfo.InvariantCulture, $"{p.Share * 100:F2} % ({p.Low * 100:F2}–{p.High * 100:F2})");

    /// <summary>The whole game (or the levels <paramref name="what"/> names) for one kind of player: the tries and the minutes of rounds its levels take, summed.</summary>
    public static string Whole(PlayerKind kind, IReadOnlyList<ExpectedTries> levels, string what = "the whole game")
    {
        var (tries, low, high) = (levels.Sum(t => t.Tries), levels.Sum(t => t.Low), levels.Sum(t => t.High));
        var minutes = levels.Sum(t => t.Seconds) / 60d;
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}, {kind.Name} (σ {kind.SigmaMs:0.#} ms): {tries:F1} tries ({low:F1}–{high:F1}) over {levels.Count} levels, {minutes:F1} minutes of rounds");
    }

    /// <summary>The line that says a level's kept plan is not the centred one, with the plan that is; null when it is.</summary>
    public static string? NotCentred(string scene, ModelReport model)
    {
        if (model.Centred is not { } centred || model.KeptIsCentred)
        {
            return null;
        }

        var plan = string.Join(", ", centred.Plan.Select(t => t.ToString("0.0##", CultureInfo.InvariantCulture)));
        return centred.Settled
            ? $"{scene}: its kept winning plan is not centred in its windows; centred, it is [{plan}] (levels/{scene}.json, \"winningPlan\")"
            : $"{scene}: its kept winning plan does not settle in the middle of its windows after {PlanCentring.MaxPasses} passes; the last was [{plan}] (levels/{scene}.json, \"winningPlan\")";
    }

    private static LevelLayout? Load(string scene)
    {
        try
        {
            return LevelFile.Load(scene);
        }
        catch (LevelFileException)
        {
            // The analyser's own row says why the level cannot be read.
            return null;
        }
    }
}
