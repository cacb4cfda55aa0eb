using Quillmoor.Engine;

namespace Quillmoor.Analysis;

/// <summary>
/// Proves a level winnable and measures how hard it is: it finds a tap plan that wins, the window of
/// each tap of that plan, and the share of random plans that win. Every verdict comes from playing
/// the level through the game's own simulation, so it holds in the window too.
/// </summary>
/// <remarks>
/// Rounds that do not depend on each other are handed to the player together, and their outcomes
/// are read back in a fixed order, so the report is the same however many rounds run at once.
/// </remarks>
public sealed class LevelAnalyser
{
    private const double Resolution = Time.StepSeconds;

    /// <summary>How many random plans the analyser plays, and the seed they are drawn from, unless told otherwise.</summary>
    public const int DefaultRandomPlans = 160;

    public const int DefaultSeed = 20261222;

    // Steps of a window's edge walk handed over at once: about the walks of a narrow window.
    private const int SpeculativeSteps = 8;
    private readonly IRoundPlayer _player;
    private readonly int _randomPlans;
    private readonly int _candidates;
    private readonly int _seed;

    public LevelAnalyser(IRoundPlayer? player = null, int randomPlans = DefaultRandomPlans, int candidates = 48, int seed = DefaultSeed)
    {
        _player = player ?? new SimulationPlayer();
        _randomPlans = randomPlans;
        _candidates = candidates;
        _seed = seed;
    }

    public LevelReport Analyse(string sceneName) => Analyse(LevelFacts.Of(sceneName));

    /// <summary>Analyses a level from its facts: a level of one's own, whose scene the player's registry holds.</summary>
    public LevelReport Analyse(LevelFacts level) => AnalyseAsync(level).GetAwaiter().GetResult();

    public Task<LevelReport> AnalyseAsync(string sceneName) => AnalyseAsync(LevelFacts.Of(sceneName));

    public async Task<LevelReport> AnalyseAsync(LevelFacts level)
    {
        var random = new Random(_seed);
        var randomPlans = new double[_randomPlans][];
        for (var i = 0; i < randomPlans.Length; i++)
        {
            randomPlans[i] = RandomPlan(level, random);
        }

        var randomWon = await WinsAll(level, randomPlans);
        var wins = randomWon.Count(w => w);
        var winning = randomPlans.Where((_, i) => randomWon[i]).Take(4).ToList();

        // A plan built tap by tap, each in the middle of the widest stretch that loses nothing so far.
        if (await GreedyPlan(level) is { } greedy && (await Play(level, greedy)).Won)
        {
            winning.Insert(0, greedy);
        }

        // Spread-out plans are the likeliest to have wide windows; try a few of them as well.
        if (winning.Count < 6)
        {
            var spaced = new double[_candidates][];
            for (var i = 0; i < spaced.Length; i++)
            {
                spaced[i] = SpacedPlan(level, random);
            }

            var spacedWon = await WinsAll(level, spaced);
            winning.AddRange(spaced.Where((_, i) => spacedWon[i]).Take(6 - winning.Count));
        }

        var windowsOfEach = await Task.WhenAll(winning.Select(plan => Windows(level, plan)));
        double[] best = [];
        IReadOnlyList<TapWindow> bestWindows = [];
        for (var i = 0; i < winning.Count; i++)
        {
            if (bestWindows.Count == 0 || Narrowest(windowsOfEach[i]) > Narrowest(bestWindows))
            {
                best = winning[i];
                bestWindows = windowsOfEach[i];
            }
        }

        // The middle of every window is the plan that autoplay uses; keep it only if it wins as well.
        if (bestWindows.Count > 0)
        {
            var middle = bestWindows.Select(w => w.Middle).ToArray();
            if ((await Play(level, middle)).Won)
            {
                var recentred = await Windows(level, middle);
                if (Narrowest(recentred) >= Narrowest(bestWindows) - Resolution)
                {
                    best = middle;
                    bestWindows = recentred;
                }
            }
        }

        return new LevelReport(level.SceneName, level.SpawnPoints, level.WrapModes, best.Length > 0, best, bestWindows, _randomPlans == 0 ? 0d : wins / (double)_randomPlans, _randomPlans);
    }

    /// <summary>For each tap, the interval around its planned time (between its neighbours) in which the plan still wins.</summary>
    public async Task<IReadOnlyList<TapWindow>> Windows(LevelFacts level, IReadOnlyList<double> plan)
    {
        var edges = new Task<double>[2 * plan.Count];
        for (var i = 0; i < plan.Count; i++)
        {
            var low = i == 0 ? 0d : plan[i - 1];
            var high = i == plan.Count - 1 ? plan[i] + level.LoopTime : plan[i + 1];
            edges[2 * i] = Edge(level, plan, i, low, -1);
            edges[2 * i + 1] = Edge(level, plan, i, high, +1);
        }

        var found = await Task.WhenAll(edges);
        var windows = new TapWindow[plan.Count];
        for (var i = 0; i < plan.Count; i++)
        {
            windows[i] = new TapWindow(plan[i], found[2 * i], found[2 * i + 1]);
        }

        return windows;
    }

    /// <summary>The window of one tap of the plan, the others kept: the same walk as <see cref="Windows"/> makes for every tap.</summary>
    public async Task<TapWindow> WindowOf(LevelFacts level, IReadOnlyList<double> plan, int index)
    {
        var low = index == 0 ? 0d : plan[index - 1];
        var high = index == plan.Count - 1 ? plan[index] + level.LoopTime : plan[index + 1];
        var edges = await Task.WhenAll(Edge(level, plan, index, low, -1), Edge(level, plan, index, high, +1));
        return new TapWindow(plan[index], edges[0], edges[1]);
    }

    private async Task<double> Edge(LevelFacts level, IReadOnlyList<double> plan, int index, double limit, int direction)
    {
        // Walk out in coarse steps until the plan loses, then halve the last step down to one game step.
        // A player that plays rounds side by side and has threads to spare is handed several steps of
        // the walk at once; the first that loses ends it, so the edge found is the same as one step at a time.
        var coarse = 4 * Resolution;
        var good = plan[index];
        var steps = new List<double>(SpeculativeSteps);
        while (true)
        {
            var batch = Math.Clamp(_player.Parallelism - _player.Backlog, 1, SpeculativeSteps);
            steps.Clear();
            var from = good;
            while (steps.Count < batch)
            {
                var next = from + direction * coarse;
                if (direction < 0 ? next < limit : next > limit)
                {
                    next = limit;
                }

                if (next == from)
                {
                    break;
                }

                steps.Add(next);
                from = next;
            }

            if (steps.Count == 0)
            {
                return good;
            }

            var wins = await Task.WhenAll(steps.Select(t => WinsWith(level, plan, index, t)));
            var firstLoss = Array.IndexOf(wins, false);
            if (firstLoss < 0)
            {
                good = steps[^1];
                continue;
            }

            if (firstLoss > 0)
            {
                good = steps[firstLoss - 1];
            }

            var bad = steps[firstLoss];
            while (Math.Abs(bad - good) > Resolution * 1.01)
            {
                var mid = (good + bad) / 2d;
                if (await WinsWith(level, plan, index, mid))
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
    }

    private async Task<bool> WinsWith(LevelFacts level, IReadOnlyList<double> plan, int index, double time)
    {
        var taps = plan.ToArray();
        taps[index] = time;
        return (await Play(level, taps)).Won;
    }

    /// <summary>Places the taps one at a time, each in the middle of the longest run of safe times after the one before.</summary>
    public async Task<double[]?> GreedyPlan(LevelFacts level)
    {
        const double sample = 1d / 20d;
        var plan = new List<double>();
        var previous = 0.1d;
        for (var k = 0; k < level.SpawnPoints; k++)
        {
            var low = k == 0 ? 0.2d : previous + 0.12d;
            var times = new List<double>();
            for (var t = low; t <= low + level.LoopTime + 1e-9; t += sample)
            {
                times.Add(t);
            }

            var outcomes = await Task.WhenAll(times.Select(t => Play(level, [.. plan, t])));
            double runStart = -1, bestStart = -1, bestEnd = -1;
            for (var s = 0; s < times.Count; s++)
            {
                var t = times[s];
                var safe = !outcomes[s].Lost;
                if (safe && runStart < 0)
                {
                    runStart = t;
                }

                if ((!safe || s == times.Count - 1) && runStart >= 0)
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

    private async Task<bool[]> WinsAll(LevelFacts level, IReadOnlyList<double[]> plans)
    {
        var outcomes = await Task.WhenAll(plans.Select(p => Play(level, p)));
        return [.. outcomes.Select(o => o.Won)];
    }

    private Task<RoundOutcome> Play(LevelFacts level, IReadOnlyList<double> taps) => _player.PlayAsync(level.SceneName, taps);

    /// <summary>One round of the level with these taps, played by the analyser's player.</summary>
    public Task<RoundOutcome> PlayAsync(LevelFacts level, IReadOnlyList<double> taps) => Play(level, taps);

    private static double Narrowest(IReadOnlyList<TapWindow> windows) => windows.Count == 0 ? 0d : windows.Min(w => w.Width);

    /// <summary>Taps drawn uniformly within one loop time of the earliest moment each can come.</summary>
    public static double[] RandomPlan(LevelFacts level, Random random)
    {
        var plan = new double[level.SpawnPoints];
        var t = 0d;
        for (var i = 0; i < plan.Length; i++)
        {
            t += random.NextDouble() * level.LoopTime;
            plan[i] = t;
        }

        return plan;
    }

    private static double[] SpacedPlan(LevelFacts level, Random random)
    {
        var plan = new double[level.SpawnPoints];
        var t = 0.3d;
        for (var i = 0; i < plan.Length; i++)
        {
            plan[i] = t;
            t += (0.35 + 0.65 * random.NextDouble()) * level.LoopTime;
        }

        return plan;
    }
}
