namespace Quillmoor.Data;

/// <summary>Which data folder a run keeps the player's files in.</summary>
public sealed record DataFolderChoice
{
    private DataFolderChoice(DataFolderKind kind, string? path, StartingSave? seed)
    {
        Kind = kind;
        Path = path;
        Seed = seed;
    }

    public DataFolderKind Kind { get; }

    /// <summary>The folder a <see cref="DataFolderKind.Given"/> choice names.</summary>
    public string? Path { get; }

    /// <summary>What a scratch folder holds before the run begins: the save a replayed session began with.</summary>
    public StartingSave? Seed { get; }

    /// <summary>The player's own folder: QUILLMOOR_DATA_DIR when set, else the platform's usual place.</summary>
    public static DataFolderChoice Player { get; } = new(DataFolderKind.Player, null, null);

    /// <summary>A folder named for this run (--data-dir).</summary>
    public static DataFolderChoice Given(string path) => new(DataFolderKind.Given, path, null);

    /// <summary>A throw-away folder, removed at the end of the run, so that nothing played there reaches the player's files.</summary>
    public static DataFolderChoice Scratch(StartingSave? seed = null) => new(DataFolderKind.Scratch, null, seed);
}

public enum DataFolderKind
{
    Player,
    Given,
    Scratch,
}
