using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Gives the window the game's icon, the same picture that the release archives carry.</summary>
internal static unsafe class WindowIcon
{
    public const string AssetPath = "icon/quillmoor";

    /// <summary>Sets the icon; a missing or unreadable picture leaves the system's default and a log line.</summary>
    public static void Apply()
    {
        if (AssetStore.FindFile(AssetPath) is not { } file)
        {
            Log.Error($"The window icon \"{AssetPath}.png\" is missing from the game's assets");
            return;
        }

        var image = Raylib.LoadImage(file);
        if (image.Data == null)
        {
            Log.Error($"The window icon \"{file}\" could not be read");
            return;
        }

        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
