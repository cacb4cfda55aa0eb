/*
 * Starts two hosts at the same moment on one fresh PostgreSQL database, so that both come up
 * against an empty schema together. One signed try goes to the first, then to the second twice:
 * once with the nonce already used, once without it.
 */
using System.Net;
using System.Text.Json;
using Quillmoor.Server.Players;

namespace Quillmoor.Server.Tests;

/// <summary>Two servers on one PostgreSQL database keep no state of their own: what one accepted, the other knows.</summary>
public sealed class InstancesTests
{
    [PostgresFact]
    public async Task Two_instances_on_one_database_migrate_together_and_refuse_what_the_other_accepted()
    {
        var options = Stores.Fresh("postgres");
        var starting = await Task.WhenAll(BoardHost.StartAsync(options), BoardHost.StartAsync(options));
        await using var first = starting[0];
        await using var second = starting[1];
        using var player = new Player(first.Client, first.Clock);
        var body = Player.Json(Player.Try(Plans.Day, Plans.Winning(Plans.Day), "won", tryId: "one-try-two-servers"));
        var nonce = RequestSignature.NewNonce();

        using var accepted = await player.SendAsync(HttpMethod.Post, "/v1/tries", body, nonce);
        // Same body and same nonce: the second server can answer 409 only by finding the nonce in
        // the shared database.
        using var replayed = await second.Client.SendAsync(player.Request(HttpMethod.Post, "/v1/tries", body, nonce));
        // With no nonce passed in, this is a new request for a known try: it succeeds and is
        // marked as repeated, not stored again.
        using var again = await second.Client.SendAsync(player.Request(HttpMethod.Post, "/v1/tries", body));

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.Conflict, HttpStatusCode.OK), (accepted.StatusCode, replayed.StatusCode, again.StatusCode));
        Assert.True(JsonDocument.Parse(await again.Content.ReadAsStringAsync()).RootElement.GetProperty("repeated").GetBoolean());
        Assert.Equal((1L, 1L), (await first.Store.CountAsync("tries", default), await second.Store.CountAsync("days", default)));
    }
}
