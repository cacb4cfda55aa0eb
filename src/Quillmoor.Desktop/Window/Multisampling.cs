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

    /// <summary>The choice and the renderer kept in the settings of the data folder <paramref name="choice"/> names (a scratch folder keeps none yet).</summary>
    public static GameSettings Stored(DataFolderChoice choice) => choice.Kind switch
    {
        DataFolderKind.Given => Stored(Path.GetFullPath(choice.Path!)),
        DataFolderKind.Player => Stored(Quillmoor.Engine.AppPaths.DefaultPersistentData),
        _ => new GameSettings(),
    };

    /// <summary>
    /// The choice and the renderer kept in the settings of <paramref name="folder"/>, read without changing
    /// anything: the settings store reads the same file on the start-up thread meanwhile, and reports a damaged one.
    /// </summary>
    public static GameSettings Stored(string folder)
    {
        var stored = new GameSettings();
        var values = new string?[2];
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            if (Quillmoor.Engine.FileCheck.ReadAllBytes(path, Quillmoor.IO.JsonFile.MaxBytes) is { } bytes && JsonPeek.TryRead(bytes, ["antialiasing", "graphicsRenderer"], values))
            {
                stored.Antialiasing = GameSettings.AntialiasingOf(values[0]);
                stored.GraphicsRenderer = values[1];
            }
        }
        catch (Exception e) when (Quillmoor.Engine.FileFaults.Unusable(e))
        {
            // Unreadable here is unreadable for the store too: the defaults.
        }

        return stored;
    }
}
