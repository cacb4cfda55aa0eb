using Quillmoor.Engine;

namespace Quillmoor.Level;

/// <summary>Keeps the main camera fitted to the screen by <see cref="CameraFit"/>, again after every change of the screen's size.</summary>
public sealed class CameraFitter : Behaviour
{
    public float devWidth = 10.8f;

    private float _sceneSize = -1f;
    private int _width;
    private int _height;

    protected override void OnCreate() => Fit();

    protected override void OnUpdate()
    {
        if (Screen.width != _width || Screen.height != _height)
        {
            Fit();
        }
    }

    private void Fit()
    {
        if (Camera.main is not { } camera)
        {
            return;
        }

        if (_sceneSize < 0f)
        {
            _sceneSize = camera.orthographicSize;
        }

        (_width, _height) = (Screen.width, Screen.height);
        CameraFit.Apply(camera, _sceneSize, devWidth, _width, _height, log: false);
    }
}
