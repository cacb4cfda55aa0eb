using Quillmoor.Content.Generation;
using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>A winning plan with each tap in the middle of its own window, the windows it has there, and how the centring went.</summary>
public sealed record CentredPlan(IReadOnlyList<double> Plan, IReadOnlyList<TapWindow> Windows, int Passes, bool Settled)
{
    /// <summary>The narrowest of the centred plan's windows in milliseconds.</summary>
    public double NarrowestWindowMs => Windows.Count == 0 ? 0d : Windows.Min(w => w.Width) * 1000d;
}

/// <summary>
/// Centres a winning plan in its windows: each tap in turn goes to the middle of its own window (the
/// stretch around it in which it may come, the other taps kept, and the round still be won), and the
/// passes repeat until no tap moves. A tap moves when the middle lies more than one game step from it;
/// the middle is kept in thousandths of a second, as level files keep their plans.
/// </summary>
public static class PlanCentring
{
    /// <summary>Passes over the taps before the centring gives up; a plan settles in two or three.</summary>
    public const int MaxPasses = 12;

    private const double Tolerance = Time.StepSeconds * 1.0001;

    public static CentredPlan Centre(LevelAnalyser analyser, LevelFacts level, IReadOnlyList<double> plan) =>
        CentreAsync(analyser, level, plan).GetAwaiter().GetResult();

    public static async Task<CentredPlan> CentreAsync(LevelAnalyser analyser, LevelFacts level, IReadOnlyList<double> plan)
    {
        var taps = plan.ToArray();
        var windows = new TapWindow[taps.Length];
        for (var pass = 1; pass <= MaxPasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < taps.Length; i++)
            {
                windows[i] = await analyser.WindowOf(level, taps, i);
                var middle = LevelWriter.Round(windows[i].Middle);
                if (Math.Abs(middle - taps[i]) <= Tolerance)
                {
                    continue;
                }

                var was = taps[i];
                taps[i] = middle;
                // The walk that found the edges tests every fourth step of the way out: a narrow gap it stepped over stays where it was.
                if (!(await analyser.PlayAsync(level, taps)).Won)
                {
                    taps[i] = was;
                    continue;
                }

                windows[i] = windows[i] with { Planned = middle };
                moved = true;
            }

            if (!moved)
            {
                return new CentredPlan(taps, windows, pass, Settled: true);
            }
        }

        return new CentredPlan(taps, windows, MaxPasses, Settled: false);
    }
}
