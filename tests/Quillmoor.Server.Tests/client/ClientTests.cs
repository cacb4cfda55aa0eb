/*
 * Joins the game's own code to the real server: rounds run through the level scene, and
 * BoardClient sends them to a host started for the test. PlayInScene returns the taps the scene
 * recorded and the outcome, which must agree with RoundModel before anything is sent. The other
 * tests skip the scene and send plans directly, to check repeats, false claims, names and removal.
 * Each test keeps its BoardIdentity in a temporary folder, so it acts as a new player.
 */
using Quillmoor.Analysis;
using Quillmoor.Board;
using Quillmoor.Content.Generation;
using Quillmoor.Level;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests.Client;

/// <summary>The game's board client against the real server: rounds played through the level scene are kept as they ended.</summary>
public sealed class ClientTests
{
    private static readonly DateOnly Day = Plans.Day;

    /// <summary>A round of the day's level played through its scene, taps at game times that fall between fixed steps.</summary>
    private static (IReadOnlyList<double> Recorded, RoundOutcome Outcome) PlayInScene(double[] taps)
    {
        // The day is static state that the daily scene reads, so it must be set before the
        // simulation is made.
        DailyLevel.Fixed = Day;
        var outcome = new LevelSimulation(SceneNames.Daily).Play(taps);
        // The taps are copied out of the static manager, so a later round cannot change the list.
        // They are the times the game recorded, which need not equal the times asked for.
        return ([.. InGameManager.instance!.RoundTaps], outcome);
    }

    // The first try of a day waits while the server makes the day's level, which takes seconds on a busy machine.
    private static BoardClient ClientOf(BoardHost host, BoardIdentity identity) =>
        new(host.Client.BaseAddress!, identity, host.Clock, TimeSpan.FromMinutes(2));

    public static TheoryData<string> Rounds => ["winning plan", "winning plan a third of a step late", "losing plan"];

    [Theory]
    [MemberData(nameof(Rounds))]
    public async Task A_round_played_in_the_scene_is_kept_as_the_outcome_it_had(string round)
    {
        var seed = TestSeed.Value;
        // A third of a step puts the taps between fixed steps, where a scene and a model that
        // round differently would part ways.
        var taps = round switch
        {
            "winning plan" => Plans.Winning(Day),
            "winning plan a third of a step late" => [.. Plans.Winning(Day).Select(t => t + Engine.Time.StepSeconds / 3d)],
            _ => Plans.Losing(Day, seed),
        };
        var (recorded, outcome) = PlayInScene(taps);
        Assert.True(outcome.Won || outcome.Lost, $"{round}: the round in the scene is undecided, {TestSeed.Describe(seed)}");
        // The server judges by replaying the recorded taps. Checking the same replay here first
        // separates a difference between scene and model from a fault in sending.
        Assert.Equal(outcome, new RoundModel(Plans.Level(Day)).Play(recorded));

        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        using var client = ClientOf(host, identity);

        var (sending, answer) = await client.SendTryAsync(BoardTry.Ended(Day, recorded, outcome.Won), CancellationToken.None);

        Assert.True(sending == TrySending.Kept, $"{round}: {sending}, {string.Join(" / ", host.Log.Lines.Where(l => l.Contains("Refused")))}, {TestSeed.Describe(seed)}");
        // A loss is kept and counted as a try but has no rank, so null is expected there.
        Assert.Equal((1, outcome.Won ? 1 : (int?)null), (answer!.Tries, answer.Rank));
    }

    [Fact]
    public async Task A_try_sent_twice_is_kept_once_and_a_false_claim_is_refused_for_good()
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        using var client = ClientOf(host, identity);
        // The same object is sent twice, so both sends carry one try. The second must come back as
        // Kept with Repeated set, not as a refused replay.
        var won = BoardTry.Ended(Day, Plans.Winning(Day), won: true);

        var first = await client.SendTryAsync(won, CancellationToken.None);
        var again = await client.SendTryAsync(won, CancellationToken.None);
        // Losing taps claimed as a win: the replay contradicts the claim, so the result is Refused
        // and the count below stays at 1.
        var forged = await client.SendTryAsync(BoardTry.Ended(Day, Plans.Losing(Day, TestSeed.Value), won: true), CancellationToken.None);

        Assert.Equal((TrySending.Kept, false), (first.Sending, first.Answer!.Repeated));
        Assert.Equal((TrySending.Kept, true), (again.Sending, again.Answer!.Repeated));
        Assert.Equal(TrySending.Refused, forged.Sending);
        Assert.Equal(1, await host.Store.CountAsync("tries", default));
    }

    [Fact]
    public async Task A_named_player_shows_on_the_board_until_removed()
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        using var client = ClientOf(host, identity);

        // Null means the name was accepted; otherwise the call returns the reason. The name is set
        // before any try, so it must be held until the first win brings it onto the board.
        Assert.Null(await client.SetNameAsync("Ada Moor", CancellationToken.None));
        var sent = await client.SendTryAsync(BoardTry.Ended(Day, Plans.Winning(Day), won: true), CancellationToken.None);
        var board = await client.BoardAsync(Day, CancellationToken.None);
        var removed = await client.RemovePlayerAsync(CancellationToken.None);
        var after = await client.BoardAsync(Day, CancellationToken.None);

        Assert.Equal(TrySending.Kept, sent.Sending);
        Assert.Equal([new BoardLine("Ada Moor", 1)], board!.Best);
        Assert.Equal(1, board.Rank);
        Assert.True(removed);
        // After the removal the board still answers, but with no lines and no rank.
        Assert.Empty(after!.Best);
        Assert.Null(after.Rank);
    }

    [Fact]
    public async Task A_name_with_a_listed_word_is_refused_with_its_reason_before_anything_is_sent()
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var folder = new TempFolder();
        using var identity = BoardIdentity.LoadOrCreate(folder.Path);
        using var client = ClientOf(host, identity);
        var reason = await client.SetNameAsync("Mr Hentai Otter", CancellationToken.None);

        Assert.Contains("listed word", reason);
        // No request for the name path appears in the server's log, so the reason came from the
        // client's own check.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("/v1/name"));
    }
}
