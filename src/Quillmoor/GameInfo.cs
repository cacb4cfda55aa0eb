namespace Quillmoor;

/// <summary>The game's name and version.</summary>
public static class GameInfo
{
    public const string Title = "Quillmoor";

    /// <summary>The environment variable that may name another data folder for the game.</summary>
    public const string DataDirVariable = "QUILLMOOR_DATA_DIR";

    /// <summary>Gives the engine the game's data folder name and variable; the program calls it before anything else.</summary>
    public static void PassNamesToEngine()
    {
        Quillmoor.Engine.AppPaths.ApplicationName = Title;
        Quillmoor.Engine.AppPaths.DataDirVariable = DataDirVariable;
    }

    public static string Version =>
        typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
