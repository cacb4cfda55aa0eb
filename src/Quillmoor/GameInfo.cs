using System.Reflection;

namespace Quillmoor;

/// <summary>The game's name and version.</summary>
public static class GameInfo
{
    public const string Title = "Quillmoor";

    /// <summary>The release's full version, a pre-release's suffix included ("1.1.0-beta.1").</summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
