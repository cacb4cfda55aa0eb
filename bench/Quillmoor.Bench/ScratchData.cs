using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>Points the game's data folder at a fresh folder under the temporary folder and quiets the log.</summary>
internal static class ScratchData
{
    public static string Open()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
        AppPaths.OverridePersistentData(dir);
        Log.ToConsole = false;
        return dir;
    }
}
