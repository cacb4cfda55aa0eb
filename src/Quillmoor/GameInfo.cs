using System.Reflection;

namespace Quillmoor;

/// <summary>The game's name and version.</summary>
public static class GameInfo
{
    public const string Title = "Quillmoor";

    /// <summary>The environment variable that may name another data folder for the game.</summary>
    public const string DataDirVariable = "QUILLMOOR_DATA_DIR";

    /// <summary>The game's Latin face, under the assets folder.</summary>
    public const string LatinFontFile = "fonts/QuillmoorSans-Latin.ttf";

    /// <summary>The game's Chinese face, under the assets folder.</summary>
    public const string ChineseFontFile = "fonts/QuillmoorSans-Chinese.ttf";

    /// <summary>The same Chinese characters in their Traditional forms, under the assets folder.</summary>
    public const string ChineseTraditionalFontFile = "fonts/QuillmoorSans-ChineseTraditional.ttf";

    /// <summary>
    /// Gives the engine the game's data folder name and variable and its font files, and the framework's device
    /// report the game's version; the program calls it before anything else.
    /// </summary>
    public static void PassNamesToEngine()
    {
        Quillmoor.Device.SystemInfoTool.ApplicationVersion = Version;
        Quillmoor.Engine.AppPaths.ApplicationName = Title;
        Quillmoor.Engine.AppPaths.DataDirVariable = DataDirVariable;
        Quillmoor.Engine.FontFaces.Use(LatinFontFile, ChineseFontFile);
        Quillmoor.Engine.FontFaces.UseTraditional(ChineseTraditionalFontFile);
    }

    /// <summary>The release's full version, a pre-release's suffix included ("1.1.0-beta.1").</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
