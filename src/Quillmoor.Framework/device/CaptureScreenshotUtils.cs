using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Device;

/// <summary>
/// Stores a picture the caller has taken (typically of the screen) as "Screenshot_"&lt;time stamp&gt;".png"
/// in the user's screenshots folder, then asks the media index to look at that folder. On the desktop
/// the folder is the user's pictures folder followed by "Screenshots/". Nothing is caught or logged:
/// a folder or file that cannot be written ends the save with the file system's error, before any scan.
/// </summary>
public sealed class CaptureScreenshotUtils : Component
{
    /// <summary>The local clock the time stamp is read from.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>The user's pictures folder (XDG pictures folder, My Pictures, ~/Pictures).</summary>
    public string PicturesFolder { get; set; } = DefaultPicturesFolder();

    /// <summary>
    /// The media index to ask, or null. The desktop has none: its file managers and photo applications
    /// watch the folder themselves, so with null <see cref="ScanFile"/> checks its argument and does nothing more.
    /// </summary>
    public IMediaScanner? MediaScanner { get; set; }

    /// <summary>The screenshots folder with a trailing separator.</summary>
    public string ScreenshotsFolder => Path.Combine(PicturesFolder, "Screenshots") + Path.DirectorySeparatorChar;

    /// <summary>Encodes <paramref name="tex"/> as PNG into the screenshots folder (made when missing), then calls <see cref="ScanFile"/> with the folder.</summary>
    /// <param name="tex">The picture, such as a capture of the screen.</param>
    /// <exception cref="ArgumentNullException"><paramref name="tex"/> is null.</exception>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public void SaveImageForAndroid(Texture2D tex) => SaveImage(tex);

    /// <summary>What <see cref="SaveImageForAndroid"/> does; returns the file's path.</summary>
    /// <param name="tex">The picture, such as a capture of the screen.</param>
    /// <returns>The path of the PNG file written, "Screenshot_" + <see cref="GetCurTime"/> + ".png" in <see cref="ScreenshotsFolder"/>.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="tex"/> is null.</exception>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public string SaveImage(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var fileName = "Screenshot_" + GetCurTime() + ".png";
        var png = tex.EncodeToPNG();
        var folder = ScreenshotsFolder;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var path = folder + fileName;
        File.WriteAllBytes(path, png);
        ScanFile([folder]);
        return path;
    }

    /// <summary>
    /// Year, month, day, hour, minute and second as plain decimal numbers without leading zeros or
    /// separators: 5 March 2026 07:08:09 gives "202635789". Different moments can share a stamp.
    /// </summary>
    /// <returns>The stamp of <see cref="Clock"/>'s present moment.</returns>
    public string GetCurTime()
    {
        // One reading for all six numbers, so a stamp never mixes two moments across a rollover.
        var now = Clock();
        return string.Create(CultureInfo.InvariantCulture, $"{now.Year}{now.Month}{now.Day}{now.Hour}{now.Minute}{now.Second}");
    }

    /// <summary>Hands <paramref name="path"/> to <see cref="MediaScanner"/>; see there for the desktop.</summary>
    /// <param name="path">The folders or files to scan.</param>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public void ScanFile(string[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        MediaScanner?.ScanFile(path);
    }

    private static string DefaultPicturesFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : pictures;
    }
}
