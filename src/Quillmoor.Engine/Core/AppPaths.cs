namespace Quillmoor.Engine;

/// <summary>The folders the game reads and writes.</summary>
public static class AppPaths
{
    public const string DataDirVariable = "QUILLMOOR_DATA_DIR";
    private static string? _persistentOverride;

    /// <summary>
    /// The persistent data folder: "Quillmoor" under the platform's usual place (XDG data home on
    /// Linux, roaming application data on Windows, Application Support on macOS), unless
    /// QUILLMOOR_DATA_DIR or <see cref="OverridePersistentData"/> names another. Created on first use.
    /// </summary>
    public static string PersistentData
    {
        get
        {
            var dir = PersistentDataPath;
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>The persistent data folder's path, without creating it.</summary>
    public static string PersistentDataPath => _persistentOverride ?? DefaultPersistentData;

    /// <summary>The folder the player's data lives in when no run names another: QUILLMOOR_DATA_DIR, else the platform's usual place.</summary>
    public static string DefaultPersistentData => FromEnvironment() ?? PlatformDefault();

    /// <summary>What <see cref="DefaultPersistentData"/> comes from, for a message that names it.</summary>
    public static string DefaultPersistentDataSource =>
        FromEnvironment() is not null ? DataDirVariable
        : OperatingSystem.IsWindows() ? "APPDATA"
        : !OperatingSystem.IsMacOS() && !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? "XDG_DATA_HOME"
        : "HOME";

    /// <summary>The application data folder: where the game's files were installed.</summary>
    public static string Data => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    /// <summary>The packaged assets folder beside the program.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Uses <paramref name="dir"/> as the persistent data folder for this process; null restores the default.</summary>
    public static void OverridePersistentData(string? dir) =>
        _persistentOverride = dir is null ? null : Path.GetFullPath(dir);

    /// <summary>
    /// Makes <paramref name="dir"/> ready to be the data folder, creating it (and its parents) when it is
    /// missing; null when it is ready, else why it cannot be one.
    /// </summary>
    public static string? PrepareFolder(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return "it is an empty name";
        }

        try
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(full))
            {
                return "it is a file, not a folder";
            }

            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (FileFaults.CannotRead(e) || e is ArgumentException or NotSupportedException)
        {
            return "it cannot be created (" + e.Message.ReplaceLineEndings(" ") + ")";
        }
    }

    private static string? FromEnvironment()
    {
        var dir = Environment.GetEnvironmentVariable(DataDirVariable);
        return string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
    }

    private static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quillmoor");
        }

        // Not verified: a home that does not exist must say so when the folder is made, not turn into the current folder.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Quillmoor");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "Quillmoor");
    }
}
