namespace Quillmoor;

/// <summary>The game's name and version.</summary>
public static class GameInfo
{
    public const string Title = "Quillmoor";

    public static string Version =>
        typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
