using Quillmoor.Analysis;
using Quillmoor.Engine;

namespace Quillmoor.Content.Generation;

/// <summary>
/// Makes levels from a seed: draws candidate levels of a set's shapes, lap time and countdown, throws
/// out those that break the level rules or leave a path that meets no other, proves the rest with
/// the analyser, and keeps the first whose measured difficulty lies inside the band. The same seed,
/// band, set and level number give the same file on every machine.
/// </summary>
public sealed partial class LevelGenerator
{
    /// <summary>Candidates drawn before the search gives up: each is cheap until it reaches the analyser.</summary>
    public const int MaxCandidates = 6000;

    /// <summary>Candidates that reach the analyser's tap windows before the search gives up; those are the dear ones.</summary>
    public const int MaxProofs = 120;

    /// <summary>How long a search asked for on the command line may take, beside the candidate limits: a candidate's cost depends on the machine and on the level tuned.</summary>
    public static readonly TimeSpan SearchTimeLimit = TimeSpan.FromMinutes(5);

    private const int TriesPerPath = 40;
    private const string Scene = "generated";

    /// <summary>How many candidates the last search drew, and how many it proved.</summary>
    public int Drawn { get; private set; }

    public int Proved { get; private set; }

    /// <summary>
    /// Wall time the search may take; it gives up at the first batch of candidates begun after it. None by
    /// default: a level that every player must get the same (the level of the day) never depends on a clock.
    /// </summary>
    public TimeSpan TimeLimit { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>Whether the last search gave up at <see cref="TimeLimit"/>.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>How many candidates are judged at once; the levels made do not depend on it.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <param name="from">A level to tune instead of drawing new paths: its paths are kept, and its lap time, countdown and spawn order are drawn afresh.</param>
    /// <param name="title">The kept level's title instead of the set's title of its number.</param>
    public GeneratedLevel? Generate(ulong seed, DifficultyBand band, SetIdea idea, int level, (LevelLayout Layout, string Name)? from = null, string? title = null)
    {
        var random = new SeededRandom(seed);
        var made = new LevelWriter.Provenance(seed, band.ToString(), idea.Name, from?.Name);
        Drawn = 0;
        Proved = 0;
        TimedOut = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Drawn < MaxCandidates && Proved < MaxProofs)
        {
            if (TimeLimit != Timeout.InfiniteTimeSpan && clock.Elapsed >= TimeLimit)
            {
                TimedOut = true;
                break;
            }

            // Candidates are drawn in order and judged side by side; the first kept in drawing order wins,
            // so the result is the same however many run at once.
            var batch = new (LevelLayout Layout, int Pairs)?[Math.Min(Batch, MaxCandidates - Drawn)];
            for (var i = 0; i < batch.Length; i++)
            {
                batch[i] = from is { } tuned ? Variant(random, band, tuned.Layout, made) : Candidate(random, band, idea, level, made, title ?? idea.TitleOf(level));
            }

            var verdicts = new Verdict[batch.Length];
            Parallel.For(0, batch.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) }, i =>
                verdicts[i] = batch[i] is { } c ? Judge(c.Layout, c.Pairs, band, idea, made) : default);
            for (var i = 0; i < batch.Length; i++)
            {
                Drawn++;
                Proved += verdicts[i].Proved ? 1 : 0;
                if (verdicts[i].Kept is { } kept)
                {
                    return kept;
                }

                if (Proved >= MaxProofs)
                {
                    break;
                }
            }
        }

        return null;
    }

    private const int Batch = 32;

    private readonly record struct Verdict(bool Proved, GeneratedLevel? Kept);

    private static Verdict Judge(LevelLayout layout, int pairs, DifficultyBand band, SetIdea idea, LevelWriter.Provenance made)
    {
        if (layout.ChoosesSpawn)
        {
            return JudgeChoosing(layout, pairs, band, idea, made);
        }

        var model = new RoundModel(layout);
        var facts = LevelFacts.From(Scene, layout);
        if (!ShareCanHold(model, facts, band.SharePercent))
        {
            return default;
        }

        var player = new ModelPlayer();
        player.Add(Scene, layout);
        var report = new LevelAnalyser(player).Analyse(facts);
        if (!report.Won || !band.Holds(layout.Paths.Count, report.NarrowestWindowMs, report.RandomWinShare, pairs) || KeptPlan(model, report) is not { } plan)
        {
            return new Verdict(true, null);
        }

        var json = LevelWriter.Write(layout, made.From is null ? idea.Background : Background(layout), made, plan);
        var kept = LevelFile.Parse(json, Scene);
        return new RoundModel(kept).Play(kept.WinningPlan!).Won ? new Verdict(true, new GeneratedLevel(json, kept, report, pairs)) : new Verdict(true, null);
    }

    /// <summary>
    /// Whether the share of the analyser's own random plans that win (the figure its report gives) lies
    /// in <paramref name="percent"/>; it stops as soon as the plans still to play cannot change the answer.
    /// </summary>
    private static bool ShareCanHold(RoundModel model, LevelFacts facts, BandRange percent)
    {
        var random = new Random(LevelAnalyser.DefaultSeed);
        const int plans = LevelAnalyser.DefaultRandomPlans;
        var wins = 0;
        for (var i = 0; i < plans; i++)
        {
            wins += model.Play(LevelAnalyser.RandomPlan(facts, random)).Won ? 1 : 0;
            var most = wins + plans - 1 - i;
            if (Math.Round(wins * 100d / plans) > percent.High || Math.Round(most * 100d / plans) < percent.Low)
            {
                return false;
            }
        }

        return percent.Holds((int)Math.Round(wins * 100d / plans));
    }

    /// <summary>The plan a file keeps: the middle of every window in thousandths, or the plan found, as long as it still wins; then centred in its own windows.</summary>
    private static double[]? KeptPlan(RoundModel model, LevelReport report)
    {
        foreach (var plan in new[] { report.MiddlePlan, report.Plan })
        {
            var rounded = plan.Select(LevelWriter.Round).ToArray();
            if (rounded.Length > 0 && model.Play(rounded).Won)
            {
                // Each tap in the middle of its own window, as the analyser keeps the shipped levels' plans.
                return ModelAnalysis.Centre(model.Layout, rounded) is { } centred ? [.. centred.Plan] : rounded;
            }
        }

        return null;
    }

    private static (LevelLayout Layout, int Pairs)? Variant(SeededRandom random, DifficultyBand band, LevelLayout basis, LevelWriter.Provenance made)
    {
        var loopTime = Math.Round(random.Between(Math.Max(LevelFile.MinLoopTime, basis.LoopTime - 0.6), Math.Min(LevelFile.MaxLoopTime, basis.LoopTime + 0.8)) * 10d) / 10d;
        var countDown = random.Pick([3, 3, 4, 5]);
        var order = Enumerable.Range(0, basis.Paths.Count).ToList();
        random.Shuffle(order);
        var paths = order.Select(p => basis.Paths[p]).ToList();
        var spawns = order.Select(p => basis.SpawnPoints[p]).ToList();
        var touching = LevelRules.Touching([.. paths.Select(LevelRules.Trace)]);
        var pairs = LevelRules.Pairs(touching);
        if (!band.Paths.Holds(paths.Count) || !LevelRules.EveryPathMeetsAnother(touching) || !band.Touches.Holds(pairs))
        {
            return null;
        }

        var layout = basis with { CountDown = countDown, LoopTime = (float)loopTime, Paths = paths, SpawnPoints = spawns, WinningPlan = null, WinningOrder = null };
        var json = LevelWriter.Write(layout, Background(basis), made, plan: null);
        return (LevelFile.Parse(json, Scene), pairs);
    }

    /// <summary>One gate or up to <paramref name="most"/>, each on a path away from the spawn points, open for three to five beats of eight.</summary>
    private static List<GateLayout> Gates(SeededRandom random, int most, List<Vector2[]> traces, List<Vector2> spawns)
    {
        var gates = new List<GateLayout>();
        var count = random.Between(1, most);
        for (var attempt = 0; attempt < TriesPerPath && gates.Count < count; attempt++)
        {
            var trace = traces[random.Between(0, traces.Count - 1)];
            var at = trace[random.Between(trace.Length / 10, trace.Length * 9 / 10)];
            at = new Vector2((float)LevelWriter.Round(at.x), (float)LevelWriter.Round(at.y));
            if (spawns.Any(s => (s - at).magnitude < LevelRules.SpawnApart) || gates.Any(g => (g.At - at).magnitude < LevelRules.SpawnApart))
            {
                continue;
            }

            var from = random.Between(0, 4);
            // The direction across is found again when the file is read back.
            gates.Add(new GateLayout(at, from, Math.Min(GateLayout.Beats, from + random.Between(3, 5)), new Vector2(0f, 1f)));
        }

        return gates;
    }

    private static string Background(LevelLayout layout) =>
        "#" + ((int)Math.Round(layout.Background.r * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)Math.Round(layout.Background.g * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + ((int)Math.Round(layout.Background.b * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);

    private static (LevelLayout Layout, int Pairs)? Candidate(SeededRandom random, DifficultyBand band, SetIdea idea, int level, LevelWriter.Provenance made, string title)
    {
        var count = random.Between(band.Paths.Low, band.Paths.High);
        var loopTime = Math.Round(random.Between(idea.MinLoopTime, idea.MaxLoopTime) * 10d) / 10d;
        var countDown = random.Pick(idea.CountDowns);
        var paths = new List<PathLayout>();
        var spawns = new List<Vector2>();
        var traces = new List<Vector2[]>();
        // Three full-size paths fill the screen; more are drawn smaller, down to half size, each about its own
        // place on a grid over the screen, so that paths meet their neighbours rather than all the others.
        var smallest = Math.Clamp(3.5 / count, 0.5, 1d);
        var places = new List<(double X, double Y)>();
        if (count > 3)
        {
            foreach (var y in new[] { 4.0, 1.2, -1.6, -4.6 })
            {
                foreach (var x in new[] { -2.4, 0d, 2.4 })
                {
                    places.Add((x, y));
                }
            }

            random.Shuffle(places);
        }

        for (var k = 0; k < count; k++)
        {
            var placed = false;
            for (var attempt = 0; attempt < TriesPerPath && !placed; attempt++)
            {
                (double X, double Y)? at = places.Count > 0 ? places[(k + attempt) % places.Count] : null;
                var shape = PathShapes.Make(random.Pick(idea.Shapes), random, random.Between(smallest, 1d), at);
                var points = shape.Points.Select(p => new Vector2((float)LevelWriter.Round(p.X), (float)LevelWriter.Round(p.Y))).ToList();
                var path = new PathLayout(points, shape.Closed, shape.WrapMode, 3f, Palette.Paths[k % Palette.Paths.Length]);
                if (idea.LapRatios is { } ratios)
                {
                    var (laps, loops) = random.Pick(ratios);
                    path = path with { Laps = laps, Loops = loops };
                }

                // The last node must come back to end its lap, so a crosser is never the last path.
                if (idea.Crossers > 0d && !shape.Closed && k < count - 1 && random.Chance(idea.Crossers))
                {
                    path = path with { WrapMode = PathFollower.WrapNone, FollowSpeed = (float)LevelWriter.Round(random.Between(SetIdea.MinCrosserSpeed, SetIdea.MaxCrosserSpeed)) };
                }

                if (idea.Reversers > 0d && path.WrapMode != PathFollower.WrapNone && random.Chance(idea.Reversers))
                {
                    path = path with { Reverses = true };
                }

                if (idea.Slides > 0d && random.Chance(idea.Slides))
                {
                    // A straight slide: the path is on screen at both of its ends, so all along it.
                    var angle = random.Between(0d, Math.PI);
                    var reach = random.Between(1.2, 2.6);
                    var (dx, dy) = ((float)LevelWriter.Round(reach * Trig.Cos(angle)), (float)LevelWriter.Round(reach * Trig.Sin(angle)));
                    var end = new Vector2(dx, dy);
                    if (!LevelRules.OnScreen([.. LevelRules.Trace(path).Select(p => p + end)]))
                    {
                        continue;
                    }

                    path = path with { Slide = [new Vector2(0f, 0f), new Vector2((float)LevelWriter.Round(dx / 2d), (float)LevelWriter.Round(dy / 2d)), end] };
                }

                var trace = LevelRules.Trace(path);
                if (!LevelRules.OnScreen(trace) || !LevelRules.SpawnsApart([.. spawns, points[0]]))
                {
                    continue;
                }

                paths.Add(path);
                spawns.Add(points[0]);
                traces.Add(trace);
                placed = true;
            }

            if (!placed)
            {
                return null;
            }
        }

        var touching = LevelRules.Touching(traces);
        var pairs = LevelRules.Pairs(touching);
        if (!LevelRules.EveryPathMeetsAnother(touching) || !band.Touches.Holds(pairs))
        {
            return null;
        }

        if (idea.EveryPathCrosses && !LevelRules.EveryPathMeetsAnother(LevelRules.Touching(traces, LevelRules.CrossDistance)))
        {
            return null;
        }

        if (idea.Pairs && PairDraw.Marked(random, paths, touching) is { } paired)
        {
            paths = paired;
        }

        if (!LevelRules.ShowsItsRule(idea, paths) || !LevelRules.ParkedClear(paths, traces))
        {
            return null;
        }

        // Judged once the candidate is drawn, so that the draws of every other candidate stay as they were.
        if (paths.Where((p, k) => LevelRules.Folded(p, traces[k])).Any())
        {
            return null;
        }

        var layout = new LevelLayout(Scene, level, countDown, (float)loopTime, paths, spawns, Palette.Background, title) { ChoosesSpawn = idea.ChoosesSpawn };
        if (idea.Gates > 0)
        {
            layout = layout with { Gates = Gates(random, idea.Gates, traces, spawns) };
            if (!LevelRules.ShowsItsRule(idea, layout))
            {
                return null;
            }
        }

        var json = LevelWriter.Write(layout, idea.Background, made, plan: null);
        return (LevelFile.Parse(json, Scene), pairs);
    }
}
