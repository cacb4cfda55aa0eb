using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>
/// Proves a level winnable and measures how hard it is: it finds a tap plan that wins, the window of
/// each tap of that plan, and the share of random plans that win. Every verdict comes from playing
/// the level through the game's own simulation, so it holds in the window too.
/// </summary>
public sealed class LevelAnalyser
{
    private const double Resolution = Time.StepSeconds;
    private readonly int _randomPlans;
    private readonly int _candidates;
    private readonly int _seed;

    public LevelAnalyser(int randomPlans = 160, int candidates = 48, int seed = 20261222)
    {
        _randomPlans = randomPlans;
        _candidates = candidates;
        _seed = seed;
    }

    /// <param name="registry">The scenes to play in, for a level that the game does not ship; the game's own when null.</param>
    public LevelReport Analyse(string sceneName, SceneRegistry? registry = null)
    {
        var sim = new LevelSimulation(sceneName, registry);
        var random = new Random(_seed);
        var wins = 0;
        var winning = new List<double[]>();
        for (var i = 0; i < _randomPlans; i++)
        {
            var plan = RandomPlan(sim, random);
            if (sim.Play(plan).Won)
            {
                wins++;
                if (winning.Count < 4)
                {
                    winning.Add(plan);
                }
            }
        }

        // A plan built tap by tap, each in the middle of the widest stretch that loses nothing so far.
        if (GreedyPlan(sim) is { } greedy && sim.Play(greedy).Won)
        {
            winning.Insert(0, greedy);
        }

        // Spread-out plans are the likeliest to have wide windows; try a few of them as well.
        for (var i = 0; i < _candidates && winning.Count < 6; i++)
        {
            var plan = SpacedPlan(sim, random);
            if (sim.Play(plan).Won)
            {
                winning.Add(plan);
            }
        }

        double[] best = [];
        IReadOnlyList<TapWindow> bestWindows = [];
        foreach (var plan in winning)
        {
            var windows = Windows(sim, plan);
            if (bestWindows.Count == 0 || Narrowest(windows) > Narrowest(bestWindows))
            {
                best = plan;
                bestWindows = windows;
            }
        }

        // The middle of every window is the plan that autoplay uses; keep it only if it wins as well.
        if (bestWindows.Count > 0)
        {
            var middle = bestWindows.Select(w => w.Middle).ToArray();
            if (sim.Play(middle).Won)
            {
                var recentred = Windows(sim, middle);
                if (Narrowest(recentred) >= Narrowest(bestWindows) - Resolution)
                {
                    best = middle;
                    bestWindows = recentred;
                }
            }
        }

        return new LevelReport(sceneName, sim.SpawnPoints, sim.WrapModes, best.Length > 0, best, bestWindows, _randomPlans == 0 ? 0d : wins / (double)_randomPlans, _randomPlans);
    }

    /// <summary>For each tap, the interval around its planned time (between its neighbours) in which the plan still wins.</summary>
    public static IReadOnlyList<TapWindow> Windows(LevelSimulation sim, IReadOnlyList<double> plan)
    {
        var windows = new TapWindow[plan.Count];
        var work = plan.ToArray();
        for (var i = 0; i < plan.Count; i++)
        {
            var low = i == 0 ? 0d : plan[i - 1];
            var high = i == plan.Count - 1 ? plan[i] + sim.LoopTime : plan[i + 1];
            var earliest = Edge(sim, work, i, plan[i], low, -1);
            var latest = Edge(sim, work, i, plan[i], high, +1);
            work[i] = plan[i];
            windows[i] = new TapWindow(plan[i], earliest, latest);
        }

        return windows;
    }

    private static double Edge(LevelSimulation sim, double[] work, int index, double from, double limit, int direction)
    {
        // Walk out in coarse steps until the plan loses, then halve the last step down to one game step.
        var coarse = 4 * Resolution;
        var good = from;
        while (true)
        {
            var next = good + direction * coarse;
            if (direction < 0 ? next < limit : next > limit)
            {
                next = limit;
            }

            if (next == good)
            {
                return good;
            }

            if (!WinsWith(sim, work, index, next))
            {
                var bad = next;
                while (Math.Abs(bad - good) > Resolution * 1.01)
                {
                    var mid = (good + bad) / 2d;
                    if (WinsWith(sim, work, index, mid))
                    {
                        good = mid;
                    }
                    else
                    {
                        bad = mid;
                    }
                }

                return good;
            }

            good = next;
        }
    }

    private static bool WinsWith(LevelSimulation sim, double[] work, int index, double time)
    {
        work[index] = time;
        return sim.Play(work).Won;
    }

    /// <summary>Places the taps one at a time, each in the middle of the longest run of safe times after the one before.</summary>
    public static double[]? GreedyPlan(LevelSimulation sim)
    {
        const double sample = 1d / 20d;
        var plan = new List<double>();
        var previous = 0.1d;
        for (var k = 0; k < sim.SpawnPoints; k++)
        {
            var low = k == 0 ? 0.2d : previous + 0.12d;
            double runStart = -1, bestStart = -1, bestEnd = -1;
            for (var t = low; t <= low + sim.LoopTime + 1e-9; t += sample)
            {
                plan.Add(t);
                var safe = !sim.Play(plan).Lost;
                plan.RemoveAt(plan.Count - 1);
                if (safe && runStart < 0)
                {
                    runStart = t;
                }

                if ((!safe || t + sample > low + sim.LoopTime + 1e-9) && runStart >= 0)
                {
                    var runEnd = safe ? t : t - sample;
                    if (runEnd - runStart > bestEnd - bestStart)
                    {
                        (bestStart, bestEnd) = (runStart, runEnd);
                    }

                    runStart = -1;
                }
            }

            if (bestStart < 0)
            {
                return null;
            }

            previous = (bestStart + bestEnd) / 2d;
            plan.Add(previous);
        }

        return [.. plan];
    }

    private static double Narrowest(IReadOnlyList<TapWindow> windows) => windows.Count == 0 ? 0d : windows.Min(w => w.Width);

    /// <summary>Taps drawn uniformly within one loop time of the earliest moment each can come.</summary>
    public static double[] RandomPlan(LevelSimulation sim, Random random)
    {
        var plan = new double[sim.SpawnPoints];
        var t = 0d;
        for (var i = 0; i < plan.Length; i++)
        {
            t += random.NextDouble() * sim.LoopTime;
            plan[i] = t;
        }

        return plan;
    }

    private static double[] SpacedPlan(LevelSimulation sim, Random random)
    {
        var plan = new double[sim.SpawnPoints];
        var t = 0.3d;
        for (var i = 0; i < plan.Length; i++)
        {
            plan[i] = t;
            t += (0.35 + 0.65 * random.NextDouble()) * sim.LoopTime;
        }

        return plan;
    }
}
