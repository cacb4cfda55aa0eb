using Quillmoor.Engine;

namespace Quillmoor.Board;

/// <summary>Keeps a damaged board file aside by the data folder's one rule (<see cref="AsideName"/>), with one log line.</summary>
internal static class KeptAside
{
    public static void Damaged(string path, string why, string instead)
    {
        var name = Path.GetFileName(path);
        try
        {
            var aside = AsideName.KeepAside(path);
            Log.Error($"{name} is damaged ({why}); it is kept as {Path.GetFileName(aside)} and {instead}");
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"{name} is damaged ({why}) and could not be kept aside ({e.Message}); {instead}");
        }
    }
}
