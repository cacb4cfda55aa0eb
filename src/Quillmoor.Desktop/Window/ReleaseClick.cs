using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// The mouse as a desktop player expects it: a press on the play area places at once (its timing is the
/// game), a press on a button only takes hold of it, and the release clicks it when it comes over that
/// same button. Press, move off, release: nothing happens.
/// </summary>
internal sealed class ReleaseClick
{
    /// <summary>The button the pressed mouse button went down on, until it is released.</summary>
    public Button? Held { get; private set; }

    public void Press(Game game, Vector2 at)
    {
        Held = game.Input.ButtonForTap(at);
        if (Held is null)
        {
            game.Input.Tap(at);
        }
    }

    public void Release(Game game, Vector2 at)
    {
        if (Held is not { } held)
        {
            return;
        }

        Held = null;
        if (ReferenceEquals(game.Input.ButtonForTap(at), held))
        {
            game.Input.Tap(at);
        }
    }

    /// <summary>A press that came while the game was paused, or before a new scene, holds nothing any more.</summary>
    public void LetGo() => Held = null;
}
