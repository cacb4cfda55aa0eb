namespace Quillmoor.Server.Data;

/// <summary>
/// The schema, as the steps that made it: a step is applied once, in order, in one transaction with the row
/// that records it. Steps only add (tables, columns, indexes): a row kept by an older server is never lost.
/// </summary>
internal static class Migrations
{
    public static IReadOnlyList<Func<Dialect, string[]>> Steps { get; } =
    [
        d =>
        [
            "CREATE TABLE players (id TEXT PRIMARY KEY, public_key TEXT NOT NULL, name TEXT NULL, created_ms BIGINT NOT NULL)",
            "CREATE TABLE days (day TEXT PRIMARY KEY, level_json TEXT NOT NULL, made_ms BIGINT NOT NULL)",
            $"CREATE TABLE tries (id {d.IdColumn}, player TEXT NOT NULL, day TEXT NOT NULL, try_id TEXT NOT NULL, version TEXT NOT NULL, taps TEXT NOT NULL, won INTEGER NOT NULL, received_ms BIGINT NOT NULL)",
            "CREATE UNIQUE INDEX tries_once ON tries (player, try_id)",
        ],
        _ =>
        [
            "CREATE TABLE nonces (player TEXT NOT NULL, nonce TEXT NOT NULL, seen_ms BIGINT NOT NULL, PRIMARY KEY (player, nonce))",
            "CREATE INDEX nonces_seen ON nonces (seen_ms)",
            "CREATE INDEX tries_day ON tries (day, player, id)",
        ],
    ];

    public static int Latest => Steps.Count;
}
