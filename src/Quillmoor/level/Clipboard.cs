using System.Runtime.InteropServices;

namespace Quillmoor.Level;

/// <summary>The system clipboard, as the window hands it to the game; headless there is none.</summary>
public static class Clipboard
{
    /// <summary>Writes a text to the clipboard and says whether it holds it now; null when there is no clipboard.</summary>
    public static Func<string, bool>? Writer { get; set; }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is none or it refused the text.</summary>
    public static bool TryWrite(string text)
    {
        try
        {
            return Writer?.Invoke(text) ?? false;
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException)
        {
            Engine.Log.Info("the clipboard could not be written: " + e.Message);
            return false;
        }
    }
}
