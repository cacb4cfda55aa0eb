using Npgsql;
using Quillmoor.Server.Data;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The databases every store test runs against: SQLite always, PostgreSQL when QUILLMOOR_TEST_POSTGRES names one
/// (`.ci/postgres start DIR` prints it). Without it a local run skips PostgreSQL (the test below says so); in CI
/// its absence fails.
/// </summary>
public static class Stores
{
    public const string Variable = "QUILLMOOR_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>"sqlite", and "postgres" when there is one or when in CI (where it must be).</summary>
    public static IReadOnlyList<string> Kinds => Postgres is not null || InCi ? ["sqlite", "postgres"] : ["sqlite"];

    public static TheoryData<string> Both() => [.. Kinds];

    /// <summary>Options of a new, empty store of <paramref name="kind"/>: its own folder, or its own PostgreSQL database.</summary>
    public static BoardOptions Fresh(string kind, string? extraConnection = null)
    {
        if (kind == "sqlite")
        {
            return new BoardOptions { DataFolder = Directory.CreateTempSubdirectory("quillmoor-board-").FullName };
        }

        var admin = Postgres ?? throw new InvalidOperationException($"{Variable} is not set: CI must start PostgreSQL with .ci/postgres");
        var name = "board_" + Guid.NewGuid().ToString("N")[..16];
        using (var connection = new NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // A database's name cannot be a parameter; this one is made of hex digits only.
            create.CommandText = $"CREATE DATABASE {name}";
            create.ExecuteNonQuery();
        }

        var text = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString() + (extraConnection ?? "");
        return new BoardOptions { Postgres = text, DataFolder = Directory.CreateTempSubdirectory("quillmoor-board-").FullName };
    }
}

public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Stores.Postgres is null && !Stores.InCi)
        {
            Skip = $"PostgreSQL is not there: the store tests ran on SQLite only. Set {Stores.Variable} (`.ci/postgres start DIR` prints it) to run them on PostgreSQL too";
        }
    }
}

public sealed class PostgresPresenceTests
{
    [PostgresFact]
    public void The_store_tests_reach_PostgreSQL()
    {
        Assert.True(Stores.Postgres is not null, $"CI must run the store tests on PostgreSQL: {Stores.Variable} is not set");
        using var connection = new NpgsqlConnection(Stores.Postgres);
        connection.Open();
        Assert.Equal(System.Data.ConnectionState.Open, connection.State);
    }
}
