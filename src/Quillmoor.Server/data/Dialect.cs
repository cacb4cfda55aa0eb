namespace Quillmoor.Server.Data;

/// <summary>The few things SQLite and PostgreSQL say differently; every other statement is shared.</summary>
internal sealed record Dialect(string Name, string IdColumn, string LockForMigration)
{
    public static readonly Dialect Sqlite = new("SQLite", "INTEGER PRIMARY KEY AUTOINCREMENT", "");

    // Instances that start together on one database take turns at the migrations.
    public static readonly Dialect Postgres = new("PostgreSQL", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "SELECT pg_advisory_xact_lock(4107001)");
}
