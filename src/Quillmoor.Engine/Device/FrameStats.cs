namespace Quillmoor.Engine;

/// <summary>
/// The duration of displayed frames, as the host reports them. Until a host reports one (headless
/// runs) a frame is one simulation step.
/// </summary>
public static class FrameStats
{
    // Each frame moves the smoothed value a fifth of the way to the new duration.
    private const float Smoothing = 0.2f;
    private static float _smoothed;
    private static bool _reported;

    /// <summary>Seconds of a frame, smoothed over the last few frames.</summary>
    public static float smoothDeltaTime => _reported ? _smoothed : Time.StepSeconds;

    /// <summary>Called by the host once per displayed frame with its duration in seconds.</summary>
    /// <param name="frameSeconds">The frame's length in seconds.</param>
    public static void Record(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
        {
            return;
        }

        _smoothed = _reported ? _smoothed + (frameSeconds - _smoothed) * Smoothing : frameSeconds;
        _reported = true;
    }

    /// <summary>Forgets the reported frames.</summary>
    public static void Reset()
    {
        _reported = false;
        _smoothed = 0f;
    }
}
