using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>
/// The camera rule of the game's scenes: at least <c>devWidth</c> world units show across the screen;
/// a screen wide enough already keeps the camera that the scene set.
/// </summary>
public static class CameraFit
{
    /// <summary>Fits <paramref name="camera"/>, whose scene set it to <paramref name="sceneSize"/>, to a screen of this size; logs the rule's two lines when asked.</summary>
    public static void Apply(Camera camera, float sceneSize, float devWidth, int width, int height, bool log)
    {
        if (log)
        {
            Log.Info("screenHeight = " + height.ToString(CultureInfo.InvariantCulture));
        }

        float w = width;
        float h = height;
        var aspect = w / h;
        var visibleWidth = 2f * sceneSize * aspect;
        if (log)
        {
            Log.Info("cameraWidth = " + visibleWidth.ToString(CultureInfo.CurrentCulture));
        }

        camera.orthographicSize = visibleWidth < devWidth ? devWidth / (2f * aspect) : sceneSize;
    }
}
