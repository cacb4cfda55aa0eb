namespace Quillmoor.Server;

/// <summary>What the board server is told at start (section "Board" of its configuration); read once, never written.</summary>
public sealed class BoardOptions
{
    /// <summary>Where the SQLite file lives when no PostgreSQL connection is given; made on first start.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>A PostgreSQL connection string; when set, the board keeps its rows there instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>The game versions whose tries are replayed (none given: the version the server was built with); others are refused, as their rules may differ.</summary>
    public string[] Versions { get; set; } = [];

    // A list bound from configuration adds to the one it starts with, so the default is given here, not above.
    internal IReadOnlyCollection<string> KnownVersions => Versions.Length > 0 ? Versions : [GameInfo.Version];

    /// <summary>Requests a minute from one address before it is refused for a while.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 240;

    /// <summary>Requests a minute signed by one key: a player posts a try a round, and rounds take seconds.</summary>
    public int RequestsPerMinutePerKey { get; set; } = 60;

    /// <summary>Addresses of the reverse proxies whose X-Forwarded-For names the client (none: the connection's address is the client's).</summary>
    public string[] TrustedProxies { get; set; } = [];

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "quillmoor-server");
}
