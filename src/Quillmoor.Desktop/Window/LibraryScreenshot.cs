namespace Quillmoor.Desktop;

/// <summary>
/// At each F12 press the window library writes its own "screenshotNNN.png" into the working folder, numbered
/// from 000 in the order of the presses; the game's screenshot goes to the pictures folder, so that copy is
/// removed. Only the name of the press is touched, and only when the file was just written: every other
/// screenshot*.png in the folder is the player's.
/// </summary>
internal sealed class LibraryScreenshot(string folder)
{
    private static readonly TimeSpan JustWritten = TimeSpan.FromSeconds(5);
    private int _presses;

    /// <summary>The file the window library writes for its F12 press number <paramref name="press"/>, counted from 0.</summary>
    public static string FileName(int press) => $"screenshot{press:000}.png";

    /// <summary>After an F12 press has been drawn: removes the copy the window library wrote for it.</summary>
    public void RemoveAfterPress(DateTime nowUtc)
    {
        var file = Path.Combine(folder, FileName(_presses++));
        if (File.Exists(file) && nowUtc - File.GetLastWriteTimeUtc(file) < JustWritten)
        {
            File.Delete(file);
        }
    }
}
