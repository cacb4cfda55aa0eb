using System.Text.Json.Nodes;
using Quillmoor.Data;

namespace Quillmoor.Desktop;

/// <summary>
/// Whether the window multisamples its edges: as the player chose, and on Auto by the renderer's name, as a
/// software renderer pays several times the frame for it. The window takes it when it opens, before the
/// renderer can be asked, so the renderer seen last time decides; a window opened for another one is opened again.
/// </summary>
internal static class Multisampling
{
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render"];

    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether to multisample for <paramref name="renderer"/> (null: not seen yet, so a plain window is opened first).</summary>
    public static bool Wanted(Antialiasing choice, string? renderer) => choice switch
    {
        Antialiasing.On => true,
        Antialiasing.Off => false,
        _ => renderer is not null && !IsSoftware(renderer),
    };

    /// <summary>
    /// The choice and the renderer kept in the settings of <paramref name="folder"/>, read without changing
    /// anything (the settings store reads the same file on the start-up thread meanwhile, and reports a damaged one).
    /// </summary>
    public static GameSettings Stored(string folder)
    {
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            return GameSettings.From(File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return new GameSettings();
        }
    }
}
