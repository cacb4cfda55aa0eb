/*
 * Posts tries to a running host and checks the answer, the ranking and the rows left in the store.
 * The server replays the taps on the day's level, so the tests take winning and losing plans from
 * Plans and change one thing at a time. Losing plans and random taps depend on TestSeed, whose
 * value is put in the failure messages so that a run can be repeated. Requests are signed by
 * Player, so a refusal concerns the try itself.
 */
using System.Net;
using System.Text.Json;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>Tries posted to a running server: real rounds kept and ranked, every other one refused with nothing stored.</summary>
public sealed class TryTests
{
    private static readonly DateOnly Day = Plans.Day;

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_real_loss_then_a_real_win_are_kept_and_the_win_ranks_by_its_tries(string database)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh(database));
        using var player = new Player(host.Client, host.Clock);

        var loss = await player.PostTryAsync(Player.Try(Day, Plans.Losing(Day, TestSeed.Value), "lost"));
        Assert.True(loss.IsSuccessStatusCode, await loss.Content.ReadAsStringAsync() + " " + TestSeed.Describe(TestSeed.Value));
        var win = await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won"));
        var answer = JsonDocument.Parse(await win.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(HttpStatusCode.OK, win.StatusCode);
        // The loss counts towards the tries, giving 2, and the rank is 1 because no one else has
        // won.
        Assert.Equal((2, 1), (answer.GetProperty("tries").GetInt32(), answer.GetProperty("rank").GetInt32()));
        Assert.Equal(2, await host.Store.CountAsync("tries", default));
    }

    [Fact]
    public async Task The_day_played_is_the_kept_level_and_it_plays_as_the_game_made_it()
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var player = new Player(host.Client, host.Clock);
        // The day's level is made and kept when a try for it arrives, so a try has to be posted
        // before the level can be read back.
        await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won"));

        var kept = await host.Store.LevelOfAsync("2027-01-04", default);
        var parsed = Content.LevelFile.Parse(kept!, "kept");
        var made = Plans.Level(Day);
        var random = new Random(TestSeed.Value);
        // The two levels are compared by how they play, not by their text: 200 random plans must
        // end alike on the kept level and on the one the game makes.
        for (var i = 0; i < 200; i++)
        {
            // One tap for each path, from 0 up to but not including 6 seconds, sorted because taps
            // must be in order.
            var taps = Enumerable.Range(0, made.Paths.Count).Select(_ => random.NextDouble() * 6).Order().ToArray();
            Assert.True(new Analysis.RoundModel(made).Play(taps) == new Analysis.RoundModel(parsed).Play(taps), $"plan {i} differs, {TestSeed.Describe(TestSeed.Value)}");
        }
    }

    // What a try claims, and why it must be refused: each leaves the store without a try.
    public static TheoryData<string, int, string> Refused => new()
    {
        { "forged win", 422, "replay to a round lost" },
        { "win claimed as loss", 422, "replay to a round won" },
        { "win with a node never placed", 422, "replay to a round undecided" },
        { "tap after ten minutes", 400, "outside 0 to 600 s" },
        { "date two days ago", 400, "neither today nor yesterday" },
        { "date tomorrow", 400, "neither today nor yesterday" },
        { "not a date", 400, "YYYY-MM-DD" },
        { "taps out of order", 400, "must be in the order" },
        { "more taps than nodes", 422, "but the try has" },
        { "unknown version", 400, "not one this server replays" },
        { "no taps", 400, "at least one" },
        { "negative tap", 400, "outside 0" },
        { "odd outcome", 400, "outcome must be" },
        { "short try id", 400, "tryId must be" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_try_that_is_not_a_real_round_of_today_or_yesterday_is_refused_and_nothing_is_kept(string fault, int status, string reason)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var player = new Player(host.Client, host.Clock);
        var win = Plans.Winning(Day);
        var loss = Plans.Losing(Day, TestSeed.Value);
        // Apart from the named fault, the values are kept valid so that the intended check gives
        // the reason. For example, 600.5 replaces the last tap, keeping the number and order of
        // taps, and the extra tap is the last one plus 1, so it is still in order. The date
        // 2027-02-30 has the right shape but does not exist; a DateOnly cannot hold it, so that
        // report is written out by hand.
        var report = fault switch
        {
            "forged win" => Player.Try(Day, loss, "won"),
            "win claimed as loss" => Player.Try(Day, win, "lost"),
            "win with a node never placed" => Player.Try(Day, win[..^1], "won"),
            "tap after ten minutes" => Player.Try(Day, [.. win[..^1], 600.5], "won"),
            "date two days ago" => Player.Try(Day.AddDays(-2), win, "won"),
            "date tomorrow" => Player.Try(Day.AddDays(1), win, "won"),
            "not a date" => new { tryId = "abcdefgh1", date = "2027-02-30", version = GameInfo.Version, taps = win, outcome = "won" },
            "taps out of order" => Player.Try(Day, [.. win.Reverse()], "won"),
            "more taps than nodes" => Player.Try(Day, [.. win, win[^1] + 1], "won"),
            "unknown version" => Player.Try(Day, win, "won", version: "0.9.0"),
            "no taps" => Player.Try(Day, [], "won"),
            "negative tap" => Player.Try(Day, [-1, .. win], "won"),
            "odd outcome" => Player.Try(Day, win, "draw"),
            "short try id" => Player.Try(Day, win, "won", tryId: "abc"),
            _ => throw new ArgumentOutOfRangeException(nameof(fault), fault, null),
        };

        var answer = await player.PostTryAsync(report);
        var text = await answer.Content.ReadAsStringAsync();
        // In these cases 400 means the report is unacceptable as written, such as its date,
        // version or tap times, and 422 means that it was held against the level and did not fit.
        Assert.True((int)answer.StatusCode == status, $"{fault}: {(int)answer.StatusCode} {text}, {TestSeed.Describe(TestSeed.Value)}");
        Assert.Contains(reason, JsonDocument.Parse(text).RootElement.GetProperty("error").GetString(), StringComparison.Ordinal);
        // A refused try must not leave a player row behind either.
        Assert.Equal((0L, 0L), (await host.Store.CountAsync("tries", default), await host.Store.CountAsync("players", default)));
    }

    [Fact]
    public async Task Yesterdays_level_is_played_until_the_day_after()
    {
        // The host's clock is set one day on, so Day is yesterday to it. Together with the refused
        // date of two days ago, this fixes the edge of the window.
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"), Plans.Noon.AddDays(1));
        using var player = new Player(host.Client, host.Clock);

        var answer = await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won"));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }
}
