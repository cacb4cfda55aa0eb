namespace Quillmoor.Engine;

/// <summary>The folders the game reads and writes.</summary>
public static class AppPaths
{
    private static string? _persistentOverride;
    private static string? _applicationName;

    /// <summary>
    /// The folder name of the persistent data under the platform's usual place; the program passes its own in
    /// before the folder is first used. Until then it is the name of the program's entry assembly.
    /// </summary>
    /// <exception cref="ArgumentException">Set to null, blank, "." or "..", or to a name with a character a file name cannot hold.</exception>
    public static string ApplicationName
    {
        get => _applicationName ?? System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "app";
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value is "." or "..")
            {
                throw new ArgumentException($"\"{value}\" cannot be a folder name", nameof(value));
            }

            _applicationName = value;
        }
    }

    /// <summary>The environment variable that may name another persistent data folder; null (the default) for none.</summary>
    public static string? DataDirVariable { get; set; }

    /// <summary>
    /// The persistent data folder: <see cref="ApplicationName"/> under the platform's usual place (XDG data home on
    /// Linux, roaming application data on Windows, Application Support on macOS), unless the variable named by
    /// <see cref="DataDirVariable"/> or <see cref="OverridePersistentData"/> names another. Created on first use.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be made (a file stands in its way, ...); <see cref="PersistentDataPath"/> names it without making it.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be made.</exception>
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

    /// <summary>The folder the player's data lives in when no run names another: the one <see cref="DataDirVariable"/> names, else the platform's usual place.</summary>
    public static string DefaultPersistentData => FromEnvironment() ?? PlatformDefault();

    /// <summary>What <see cref="DefaultPersistentData"/> comes from, for a message that names it.</summary>
    public static string DefaultPersistentDataSource =>
        FromEnvironment() is not null ? DataDirVariable!
        : OperatingSystem.IsWindows() ? "APPDATA"
        : !OperatingSystem.IsMacOS() && !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ? "XDG_DATA_HOME"
        : "HOME";

    /// <summary>The application data folder: where the game's files were installed.</summary>
    public static string Data => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    /// <summary>The packaged assets folder beside the program.</summary>
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Uses <paramref name="dir"/> as the persistent data folder for this process; null restores the default.</summary>
    /// <param name="dir">The folder, or null.</param>
    public static void OverridePersistentData(string? dir) =>
        _persistentOverride = dir is null ? null : Path.GetFullPath(dir);

    /// <summary>
    /// Makes <paramref name="dir"/> ready to be the data folder, creating it (and its parents) when it is
    /// missing; null when it is ready, else why it cannot be one.
    /// </summary>
    /// <param name="dir">The folder's path.</param>
    /// <returns>Null, or the reason in a few words.</returns>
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
        if (DataDirVariable is not { } variable)
        {
            return null;
        }

        var dir = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
    }

    private static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ApplicationName);
        }

        // Not verified: a home that does not exist must say so when the folder is made, not turn into the current folder.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", ApplicationName);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, ApplicationName);
    }
}
