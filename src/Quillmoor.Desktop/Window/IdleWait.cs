using Raylib_cs;

namespace Quillmoor.Desktop;

/// <summary>
/// While the game is paused (the window unfocused or minimised), the paused frame is drawn once and
/// then the loop only looks for window events a few times a second, so an idle game costs nothing.
/// </summary>
internal sealed class IdleWait
{
    /// <summary>How often a paused window looks for events: quick enough that coming back feels instant.</summary>
    public const int PollMilliseconds = 50;

    private bool _waited;

    /// <summary>Whether the paused frame is on screen and the loop may wait.</summary>
    public bool Waiting { get; private set; }

    public void Drawn(bool paused) => Waiting = paused;

    public void Wait()
    {
        _waited = true;
        Thread.Sleep(PollMilliseconds);
        Raylib.PollInputEvents();
    }

    /// <summary>True once, on the first running frame after a wait.</summary>
    public bool Resume()
    {
        Waiting = false;
        var waited = _waited;
        _waited = false;
        return waited;
    }
}
