/*
 * Checks that rounds played on several threads end as they do on one. Outcomes from
 * SimulationThreads are compared with those of a plain SimulationPlayer, two games are stepped in
 * lockstep to catch state leaking between threads, and scenes are built at once with the shared
 * texts cleared. The analyser is also run on players that differ only in how busy they claim to
 * be. Barriers line the threads up so that the overlap happens on each run and is not left to
 * luck.
 */
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Analysis;

/// <summary>
/// xUnit runs the classes of one collection one after another. Build clears texts that the whole
/// process shares, which could disturb another class that was loading levels at that moment.
/// </summary>
[Collection("level state")]
public class SimulationThreadsTests
{
    private static readonly string[] Levels = ["level1", "level4", "knots6", "spirals9"];

    [Fact]
    public async Task Rounds_played_side_by_side_end_as_they_do_one_at_a_time()
    {
        var random = new Random(11);
        // ToArray matters, since the query draws from the random source as it is enumerated:
        // without it the two passes below would play different plans. It yields 13 rounds for each
        // of the four levels, 52 in all.
        var rounds = Levels.SelectMany(name =>
        {
            var facts = LevelFacts.Of(name);
            return Enumerable.Range(0, 12).Select(_ => LevelAnalyser.RandomPlan(facts, random)).Append([.. facts.WinningPlan!]).Select(plan => (name, plan));
        }).ToArray();

        var alone = new SimulationPlayer();
        var expected = rounds.Select(r => alone.Play(r.name, r.plan)).ToArray();
        using var threads = new SimulationThreads(4);
        Assert.Equal(4, threads.Parallelism);
        var played = await Task.WhenAll(rounds.Select(r => threads.PlayAsync(r.name, r.plan)));

        Assert.Equal(expected, played);
        // Both kinds of ending must occur, or equal results would prove little.
        Assert.Contains(expected, o => o.Won);
        Assert.Contains(expected, o => o.Lost);
    }

    [Fact]
    public void Two_games_stepped_together_on_two_threads_each_see_only_their_own_round()
    {
        // Both threads take every step at the same moment; each checks, at every step, that the
        // current game, its time and the level's controller are its own.
        var plans = new[] { ("level1", LevelFacts.Of("level1").WinningPlan!), ("knots6", LevelFacts.Of("knots6").WinningPlan!) };
        var alone = plans.Select(p => new SimulationPlayer().Play(p.Item1, p.Item2)).ToArray();
        Assert.All(alone, o => Assert.True(o.Won));

        using var together = new Barrier(2);
        var results = new (bool Won, double Time, string? Fault)[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => results[i] = PlayInStep(plans[i].Item1, plans[i].Item2, together))).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        for (var i = 0; i < 2; i++)
        {
            Assert.Null(results[i].Fault);
            // The time of the win is compared exactly, so even one step of drift caused by the
            // other thread fails the test.
            Assert.Equal((alone[i].Won, alone[i].Time), (results[i].Won, results[i].Time));
        }
    }

    /// <summary>
    /// Plays one scene to a fixed end, meeting the other thread before each step. Time is 0 when
    /// the round was not won, and Fault is null when each reading was the thread's own.
    /// </summary>
    private static (bool Won, double Time, string? Fault) PlayInStep(string scene, IReadOnlyList<double> taps, Barrier together)
    {
        string? fault = null;
        var game = new Game(GameScenes.CreateRegistry());
        Assert.True(game.LoadSceneNow(scene));
        var round = InGameManager.instance!;
        Assert.Equal(scene, round.gameObject.Scene.name);
        foreach (var t in taps)
        {
            game.Input.Enqueue(new InputEvent(t, InputKind.Tap));
        }

        // Both run the same number of steps, so that neither waits at the barrier for ever.
        var end = LevelFacts.Of("level1").WinningPlan!.Concat(LevelFacts.Of("knots6").WinningPlan!).Max() + 20d;
        double? wonAt = null;
        while (game.TimeSeconds < end)
        {
            together.SignalAndWait();
            game.Step();
            if (!ReferenceEquals(Game.Current, game) || !ReferenceEquals(InGameManager.instance, round) || Time.timeAsDouble != game.TimeSeconds)
            {
                // The first wrong reading is kept and the loop goes on. Throwing here would end
                // this thread and leave the other one waiting at the barrier.
                fault ??= $"{scene} at {game.TimeSeconds:F3} s saw another game's state";
            }

            if (round.successPanel.activeSelf)
            {
                // The round is stepped on after the win, so only the first time the panel is seen
                // counts.
                wonAt ??= game.TimeSeconds;
            }
        }

        return (wonAt is not null, wonAt ?? 0d, fault);
    }

    [Fact]
    public void Level_scenes_built_on_many_threads_at_once_before_any_text_was_read_all_load()
    {
        // The first rounds of an analysis build their scenes at the same moment, each asking for texts
        // that no one has read yet.
        const int count = 8;
        var errors = new List<string>();
        // The handler runs on whichever thread writes the line, and a List cannot take adds from
        // several threads at once, hence the lock.
        void Heard(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        }

        Log.Written += Heard;
        try
        {
            Build(count);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting errors from
            // later tests.
            Log.Written -= Heard;
        }

        Assert.Empty(errors);
    }

    private static void Build(int count)
    {
        // A race may not show at the first try, so the start is repeated 20 times. The texts are
        // cleared on each turn, because after one load they would already be there and nothing
        // would be left to race for.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            GameText.Reset();
            GameData.dicTextData = null;
            using var start = new Barrier(count);
            var loaded = new bool[count];
            var threads = Enumerable.Range(0, count).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                // Each thread writes only its own slot. Even numbers build "knots3" and odd ones
                // "level5", so two different scenes, four threads each, ask for texts together.
                loaded[i] = new Game(GameScenes.CreateRegistry()).LoadSceneNow(i % 2 == 0 ? "knots3" : "level5");
            })).ToArray();
            foreach (var t in threads)
            {
                t.Start();
            }

            // All threads must have ended before the results are read and the barrier is disposed
            // at the end of the turn.
            foreach (var t in threads)
            {
                t.Join();
            }

            Assert.All(loaded, Assert.True);
        }
    }

    [Fact]
    public async Task An_analysis_on_threads_reports_what_one_thread_does_and_guesses_ahead_only_while_threads_would_wait()
    {
        // A player with threads to spare is handed steps of a window's edge on a guess; one whose
        // threads all have rounds waiting is handed exactly the rounds that one thread plays. The four
        // analyses run at once, on threads of their own.
        var alone = new CountingPlayer(new SimulationPlayer(), parallelism: 1, backlog: 0);
        var idle = new CountingPlayer(new SimulationPlayer(), parallelism: 8, backlog: 0);
        var busy = new CountingPlayer(new SimulationPlayer(), parallelism: 8, backlog: 8);
        using var threads = new SimulationThreads(4);
        var reports = await Task.WhenAll(new IRoundPlayer[] { alone, threads, idle, busy }.Select(player =>
            Task.Run(() => new LevelAnalyser(player, randomPlans: 6, candidates: 2).AnalyseAsync("level1"))));

        var inOrder = reports[0];
        Assert.True(inOrder.Won);
        Assert.All(reports, r =>
        {
            Assert.Equal(inOrder.Plan, r.Plan);
            Assert.Equal(inOrder.Windows, r.Windows);
            Assert.Equal(inOrder.RandomWinShare, r.RandomWinShare);
        });
        // With a backlog as large as its parallelism the busy player gets no guesses, so its count
        // matches the single thread's. The idle one must have played more rounds, yet its report
        // is the same.
        Assert.Equal(alone.Rounds, busy.Rounds);
        Assert.True(idle.Rounds > alone.Rounds, $"{idle.Rounds} rounds with threads to spare, {alone.Rounds} on one thread");
    }

    /// <summary>
    /// The bad scene is queued first, so the level's win shows that one failed round neither stops
    /// the threads nor spoils its neighbour. Both rounds are awaited before Dispose, which leaves
    /// only the last request to meet stopped threads.
    /// </summary>
    [Fact]
    public async Task Rounds_asked_for_after_the_threads_stopped_fail_and_a_scene_that_is_no_level_fails_its_round_alone()
    {
        var threads = new SimulationThreads(2);
        var notALevel = threads.PlayAsync("home", [1.0]);
        var level = threads.PlayAsync("level1", LevelFacts.Of("level1").WinningPlan!);
        await Assert.ThrowsAsync<InvalidOperationException>(() => notALevel);
        Assert.True((await level).Won);
        threads.Dispose();
        await Assert.ThrowsAsync<ObjectDisposedException>(() => threads.PlayAsync("level1", [1.0]));
    }

    /// <summary>
    /// Parallelism and Backlog are fixed figures shown to the analyser, not measurements; the inner
    /// player does the work. That makes the analyser's choice to guess ahead repeatable.
    /// </summary>
    private sealed class CountingPlayer(SimulationPlayer inner, int parallelism, int backlog) : IRoundPlayer
    {
        private int _rounds;

        public int Rounds => _rounds;

        public int Parallelism => parallelism;

        public int Backlog => backlog;

        public Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps)
        {
            // The analyser may ask for rounds from several threads at once, and a plain increment
            // could lose some of them.
            Interlocked.Increment(ref _rounds);
            return inner.PlayAsync(sceneName, taps);
        }
    }
}
