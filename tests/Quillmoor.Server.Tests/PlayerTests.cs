/*
 * Checks over HTTP that names are accepted or refused, and that a player can be removed from the
 * board. Each case starts its own host on a fresh store and plays through Player, whose requests
 * are signed. A round has to be won before a name can be seen, because the board is read through
 * its winners. The literal date in the board paths must stay the day that Plans.Day gives.
 */
using System.Net;
using System.Text.Json;
using Quillmoor.Testing;

namespace Quillmoor.Server.Tests;

/// <summary>A player's name on the board and their removal from it.</summary>
public sealed class PlayerTests
{
    private static readonly DateOnly Day = Plans.Day;

    // A name, whether the board shows it, and words of the reason when not.
    public static TheoryData<string, bool, string> Names => new()
    {
        { "Quiet Otter", true, "" },
        { "安靜的水獺", true, "" },
        { "Mr Hentai Otter", false, "listed word" },
        { "HENTAI", false, "listed word" },
        { "毛泽东", false, "listed word" },
        { "", false, "empty" },
        { " Otter", false, "space" },
        { "Otter\u0007", false, "cannot be shown" },
        { "An otter whose name is far too long", false, "at most 24" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_is_shown_unless_it_holds_a_listed_word_or_cannot_be_shown(string name, bool shown, string reason)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh("sqlite"));
        using var player = new Player(host.Client, host.Clock);
        // The win comes first because the name is read from the first line of "best"; with no
        // winner there would be no line to read.
        await player.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won"));

        var answer = await player.SendAsync(HttpMethod.Put, "/v1/name", Player.Json(new { name }));
        var text = await answer.Content.ReadAsStringAsync();
        var board = JsonDocument.Parse(await host.Client.GetStringAsync("/v1/board/2027-01-04")).RootElement.GetProperty("best")[0].GetProperty("name");

        Assert.True(answer.IsSuccessStatusCode == shown, $"{name}: {answer.StatusCode} {text}");
        // A refused name leaves the win on the board with a null name, so the line itself must
        // still be there.
        Assert.Equal(shown ? name : null, board.ValueKind == JsonValueKind.Null ? null : board.GetString());
        if (!shown)
        {
            Assert.Contains(reason, text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task One_request_removes_a_players_rounds_and_name_and_the_board_shows_the_rest(string database)
    {
        await using var host = await BoardHost.StartAsync(Stores.Fresh(database));
        using var leaving = new Player(host.Client, host.Clock);
        using var staying = new Player(host.Client, host.Clock);
        // The body and nonce are kept so that the very same try can be sent again after the
        // removal.
        var lastWin = Player.Json(Player.Try(Day, Plans.Winning(Day), "won"));
        var lastNonce = Players.RequestSignature.NewNonce();
        await leaving.SendAsync(HttpMethod.Post, "/v1/tries", lastWin, lastNonce);
        await leaving.SendAsync(HttpMethod.Put, "/v1/name", Player.Json(new { name = "Leaving" }));
        await staying.PostTryAsync(Player.Try(Day, Plans.Losing(Day, TestSeed.Value), "lost"));
        await staying.PostTryAsync(Player.Try(Day, Plans.Winning(Day), "won"));

        var removed = await leaving.SendAsync(HttpMethod.Delete, "/v1/player");
        // The nonce must outlive the player it belonged to. If removal forgot it, this resend
        // would be accepted and put the removed win back on the board.
        using var sentAgain = await leaving.SendAsync(HttpMethod.Post, "/v1/tries", lastWin, lastNonce);
        var board = JsonDocument.Parse(await (await staying.SendAsync(HttpMethod.Get, "/v1/board/2027-01-04")).Content.ReadAsStringAsync()).RootElement;

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.Conflict), (removed.StatusCode, sentAgain.StatusCode));
        // Two rows go: the one try and the player's own row, which holds the name.
        Assert.Equal(2, JsonDocument.Parse(await removed.Content.ReadAsStringAsync()).RootElement.GetProperty("removed").GetInt32());
        // The player who stays lost once and then won, so the line shows 2 tries. Rank 1 proves
        // the removal, since the other player's win at the first try would have stood ahead. The
        // board request is signed by the staying player, whose rank it therefore gives.
        Assert.Equal((1, 2, 1), (board.GetProperty("best").GetArrayLength(), board.GetProperty("best")[0].GetProperty("tries").GetInt32(), board.GetProperty("rank").GetInt32()));
        Assert.Equal(2, await host.Store.CountAsync("tries", default));
    }
}
