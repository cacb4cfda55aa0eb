using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quillmoor.Server.Data;

/// <summary>
/// The board's one data layer, over SQLite or PostgreSQL alike: every statement is shared but the few the
/// <see cref="Dialect"/> holds, every value goes in as a parameter. Each call opens a pooled connection and
/// commits before it returns, so a try it accepted is kept whatever happens to the process next.
/// </summary>
internal sealed class BoardStore : IAsyncDisposable
{
    private readonly DbDataSource _source;

    // SQLite takes one writer at a time; writers of this process wait their turn here instead of in its busy loop, which sleeps.
    private readonly SemaphoreSlim _sqliteWriter = new(1, 1);

    private BoardStore(DbDataSource source, Dialect dialect, string where)
    {
        _source = source;
        Dialect = dialect;
        Where = where;
    }

    public Dialect Dialect { get; }

    /// <summary>Where the rows are, for the log: a file, or a host and database (never the password).</summary>
    public string Where { get; }

    public static BoardStore Open(BoardOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.Postgres))
        {
            var facts = new NpgsqlConnectionStringBuilder(options.Postgres);
            return new BoardStore(NpgsqlDataSource.Create(options.Postgres), Dialect.Postgres, $"{facts.Host}:{facts.Port}/{facts.Database}");
        }

        Directory.CreateDirectory(options.DataFolder);
        var file = Path.Combine(options.DataFolder, "board.db");
        var text = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString();
        return new BoardStore(new SqliteSource(text), Dialect.Sqlite, file);
    }

    /// <summary>Applies the schema's steps not yet applied, up to <paramref name="upTo"/>; returns the version reached.</summary>
    public async Task<int> MigrateAsync(int upTo = -1, CancellationToken cancel = default)
    {
        upTo = upTo < 0 ? Migrations.Latest : upTo;
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        if (Dialect.LockForMigration.Length > 0)
        {
            await ExecuteAsync(connection, transaction, Dialect.LockForMigration, [], cancel);
        }

        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_steps (step INTEGER PRIMARY KEY, applied_ms BIGINT NOT NULL)", [], cancel);
        var done = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(step), 0) FROM schema_steps", [], cancel), System.Globalization.CultureInfo.InvariantCulture);
        for (var step = done + 1; step <= upTo; step++)
        {
            foreach (var statement in Migrations.Steps[step - 1](Dialect))
            {
                await ExecuteAsync(connection, transaction, statement, [], cancel);
            }

            await ExecuteAsync(connection, transaction, "INSERT INTO schema_steps (step, applied_ms) VALUES (@step, @ms)",
                [("step", step), ("ms", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())], cancel);
        }

        await transaction.CommitAsync(cancel);
        return Math.Max(done, upTo);
    }

    public async Task<bool> ReadyAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var step = await ScalarAsync(connection, null, "SELECT COALESCE(MAX(step), 0) FROM schema_steps", [], cancel);
        return Convert.ToInt32(step, System.Globalization.CultureInfo.InvariantCulture) == Migrations.Latest;
    }

    /// <summary>The level kept for <paramref name="day"/>, or null when none was made yet.</summary>
    public async Task<string?> LevelOfAsync(string day, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return await ScalarAsync(connection, null, "SELECT level_json FROM days WHERE day = @day", [("day", day)], cancel) as string;
    }

    /// <summary>Keeps the day's level unless another instance kept one first; returns the one kept.</summary>
    public async Task<string> KeepLevelAsync(string day, string json, long nowMs, CancellationToken cancel)
    {
        using var turn = await WriteTurnAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await ExecuteAsync(connection, null, "INSERT INTO days (day, level_json, made_ms) VALUES (@day, @json, @ms) ON CONFLICT (day) DO NOTHING",
            [("day", day), ("json", json), ("ms", nowMs)], cancel);
        return (string)(await ScalarAsync(connection, null, "SELECT level_json FROM days WHERE day = @day", [("day", day)], cancel))!;
    }

    /// <summary>Records a request's nonce; false when the player used it before (a replayed request).</summary>
    public async Task<bool> UseNonceAsync(string player, string nonce, long nowMs, CancellationToken cancel)
    {
        using var turn = await WriteTurnAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        var added = await ExecuteAsync(connection, null, "INSERT INTO nonces (player, nonce, seen_ms) VALUES (@player, @nonce, @ms) ON CONFLICT (player, nonce) DO NOTHING",
            [("player", player), ("nonce", nonce), ("ms", nowMs)], cancel);
        return added == 1;
    }

    /// <summary>Forgets nonces seen before <paramref name="beforeMs"/>: requests that old are refused by their time alone.</summary>
    public async Task<int> ForgetNoncesAsync(long beforeMs, CancellationToken cancel)
    {
        using var turn = await WriteTurnAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        return await ExecuteAsync(connection, null, "DELETE FROM nonces WHERE seen_ms < @ms", [("ms", beforeMs)], cancel);
    }

    /// <summary>
    /// Keeps a verified try (once: a try sent again under its id is not added twice) and returns where it stands:
    /// the player's tries that day up to it, and for a win, its rank on the day's board.
    /// </summary>
    public async Task<TryStanding> AddTryAsync(KeptTry kept, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        int added;
        using (await WriteTurnAsync(cancel))
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await ExecuteAsync(connection, transaction, "INSERT INTO players (id, public_key, name, created_ms) VALUES (@id, @key, NULL, @ms) ON CONFLICT (id) DO NOTHING",
                [("id", kept.Player), ("key", kept.PublicKey), ("ms", kept.ReceivedMs)], cancel);
            added = await ExecuteAsync(connection, transaction,
                "INSERT INTO tries (player, day, try_id, version, taps, won, received_ms) VALUES (@player, @day, @try, @version, @taps, @won, @ms) ON CONFLICT (player, try_id) DO NOTHING",
                [("player", kept.Player), ("day", kept.Day), ("try", kept.TryId), ("version", kept.Version), ("taps", kept.Taps), ("won", kept.Won ? 1 : 0), ("ms", kept.ReceivedMs)], cancel);
            await transaction.CommitAsync(cancel);
        }

        var (id, day, won, tries) = (await QueryAsync(connection,
            "SELECT t.id, t.day, t.won, (SELECT COUNT(*) FROM tries b WHERE b.player = t.player AND b.day = t.day AND b.id <= t.id) FROM tries t WHERE t.player = @player AND t.try_id = @try",
            [("player", kept.Player), ("try", kept.TryId)], r => (r.GetInt64(0), r.GetString(1), r.GetInt32(2) == 1, Convert.ToInt32(r.GetValue(3), System.Globalization.CultureInfo.InvariantCulture)), cancel)).Single();
        var rank = won ? await RankAsync(connection, day, kept.Player, cancel) : null;
        return new TryStanding(id, added == 0, tries, rank);
    }

    // A day's winners, each with the tries up to their first win; fewer tries first, then the earlier win.
    private const string Winners =
        "WITH wins AS (SELECT player, MIN(id) AS win_id FROM tries WHERE day = @day AND won = 1 GROUP BY player), " +
        "ranked AS (SELECT w.player, w.win_id, (SELECT COUNT(*) FROM tries t WHERE t.player = w.player AND t.day = @day AND t.id <= w.win_id) AS tries FROM wins w) ";

    private async Task<int?> RankAsync(DbConnection connection, string day, string player, CancellationToken cancel)
    {
        var rank = await ScalarAsync(connection, null, Winners +
            "SELECT COUNT(*) + 1 FROM ranked r, ranked me WHERE me.player = @player AND (r.tries < me.tries OR (r.tries = me.tries AND r.win_id < me.win_id))",
            [("day", day), ("player", player)], cancel);
        return Convert.ToInt32(rank, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The day's best <paramref name="count"/> winners, and the rank of <paramref name="player"/> when given and a winner.</summary>
    public async Task<DayBoard> BoardAsync(string day, string? player, int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var best = await QueryAsync(connection, Winners +
            "SELECT p.name, r.tries FROM ranked r LEFT JOIN players p ON p.id = r.player ORDER BY r.tries, r.win_id LIMIT @count",
            [("day", day), ("count", count)], r => new BoardLine(r.IsDBNull(0) ? null : r.GetString(0), Convert.ToInt32(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)), cancel);

        int? mine = null;
        if (player is not null)
        {
            var won = await ScalarAsync(connection, null, "SELECT COUNT(*) FROM tries WHERE day = @day AND player = @player AND won = 1", [("day", day), ("player", player)], cancel);
            mine = Convert.ToInt64(won, System.Globalization.CultureInfo.InvariantCulture) > 0 ? await RankAsync(connection, day, player, cancel) : null;
        }

        return new DayBoard(day, best, mine);
    }

    /// <summary>Names a player (made on first use); the public key is kept with the name.</summary>
    public async Task SetNameAsync(string player, string publicKey, string name, long nowMs, CancellationToken cancel)
    {
        using var turn = await WriteTurnAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await ExecuteAsync(connection, null,
            "INSERT INTO players (id, public_key, name, created_ms) VALUES (@id, @key, @name, @ms) ON CONFLICT (id) DO UPDATE SET name = excluded.name",
            [("id", player), ("key", publicKey), ("name", name), ("ms", nowMs)], cancel);
    }

    /// <summary>Removes a player's tries and name; returns the rows removed.</summary>
    public async Task<int> RemovePlayerAsync(string player, CancellationToken cancel)
    {
        using var turn = await WriteTurnAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var removed = await ExecuteAsync(connection, transaction, "DELETE FROM tries WHERE player = @player", [("player", player)], cancel);
        removed += await ExecuteAsync(connection, transaction, "DELETE FROM players WHERE id = @player", [("player", player)], cancel);
        await transaction.CommitAsync(cancel);
        return removed;
    }

    /// <summary>Every kept try's id and player, in the order kept: what a check after a crash compares.</summary>
    public async Task<IReadOnlyList<(string Player, string TryId)>> AllTriesAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        return await QueryAsync(connection, "SELECT player, try_id FROM tries ORDER BY id", [], r => (r.GetString(0), r.GetString(1)), cancel);
    }

    /// <summary>How many rows each table holds, for tests and the operator.</summary>
    public async Task<long> CountAsync(string table, CancellationToken cancel)
    {
        var statement = table switch
        {
            "players" => "SELECT COUNT(*) FROM players",
            "tries" => "SELECT COUNT(*) FROM tries",
            "days" => "SELECT COUNT(*) FROM days",
            "nonces" => "SELECT COUNT(*) FROM nonces",
            _ => throw new ArgumentOutOfRangeException(nameof(table), table, "not a table of the board"),
        };
        await using var connection = await OpenAsync(cancel);
        return Convert.ToInt64(await ScalarAsync(connection, null, statement, [], cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        await _source.DisposeAsync();
        _sqliteWriter.Dispose();
    }

    private async Task<IDisposable> WriteTurnAsync(CancellationToken cancel)
    {
        if (Dialect != Dialect.Sqlite)
        {
            return NoTurn.Instance;
        }

        await _sqliteWriter.WaitAsync(cancel);
        return new Turn(_sqliteWriter);
    }

    private sealed class Turn(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }

    private sealed class NoTurn : IDisposable
    {
        public static readonly NoTurn Instance = new();

        public void Dispose()
        {
        }
    }

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = await _source.OpenConnectionAsync(cancel);
        if (Dialect == Dialect.Sqlite)
        {
            // Write-ahead logging lets readers run beside the one writer; FULL syncs every commit before it returns.
            await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000", [], cancel);
        }

        return connection;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object Value)[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in values)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, (string, object)[] values, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql, values);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, (string, object)[] values, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, sql, values);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }

    private static async Task<List<T>> QueryAsync<T>(DbConnection connection, string sql, (string, object)[] values, Func<DbDataReader, T> row, CancellationToken cancel)
    {
        await using var command = Command(connection, null, sql, values);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var rows = new List<T>();
        while (await reader.ReadAsync(cancel))
        {
            rows.Add(row(reader));
        }

        return rows;
    }

    /// <summary>SQLite's connections from a pool, as a data source (the provider brings none of its own).</summary>
    private sealed class SqliteSource(string connectionString) : DbDataSource
    {
        public override string ConnectionString => connectionString;

        protected override DbConnection CreateDbConnection() => new SqliteConnection(connectionString);
    }
}

/// <summary>A try that replayed as claimed, as it is kept.</summary>
internal sealed record KeptTry(string Player, string PublicKey, string Day, string TryId, string Version, string Taps, bool Won, long ReceivedMs);

/// <summary>Where a kept try stands: its row, whether it had been kept before, the player's tries that day up to it, its rank when a win.</summary>
internal sealed record TryStanding(long Id, bool Repeated, int Tries, int? Rank);

internal sealed record BoardLine(string? Name, int Tries);

internal sealed record DayBoard(string Day, IReadOnlyList<BoardLine> Best, int? Rank);
