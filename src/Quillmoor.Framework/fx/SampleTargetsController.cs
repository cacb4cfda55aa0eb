using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Fx;

/// <summary>A demonstration: two animation controllers to play named states on, and a frame-rate label.</summary>
public sealed class SampleTargetsController : Behaviour
{
    /// <summary>The left controller.</summary>
    public Animator? leftAnim;

    /// <summary>The right controller.</summary>
    public Animator? rightAnim;

    /// <summary>Shows "FPS: " and the frame rate; may be left unset.</summary>
    public TextLabel? framerate;

    private int _shownRate = -1;

    /// <summary>Shows the frame rate when it changed.</summary>
    protected override void OnUpdate()
    {
        if (framerate is null)
        {
            return;
        }

        var rate = (int)MathF.Round(1f / FrameStats.smoothDeltaTime, MidpointRounding.ToEven);
        if (rate != _shownRate || framerate.text.Length == 0)
        {
            // A new text only when the figure changes.
            _shownRate = rate;
            framerate.text = "FPS: " + rate.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays <paramref name="stateName"/> from its start on <see cref="leftAnim"/>.</summary>
    /// <param name="stateName">The state's name.</param>
    /// <exception cref="InvalidOperationException"><see cref="leftAnim"/> is not set.</exception>
    public void PlayLeftAnimation(string stateName) =>
        (leftAnim ?? throw new InvalidOperationException($"{gameObject.name}: leftAnim is not set")).Play(stateName, 0, 0f);

    /// <summary>Plays <paramref name="stateName"/> from its start on <see cref="rightAnim"/>.</summary>
    /// <param name="stateName">The state's name.</param>
    /// <exception cref="InvalidOperationException"><see cref="rightAnim"/> is not set.</exception>
    public void PlayRightAnimation(string stateName) =>
        (rightAnim ?? throw new InvalidOperationException($"{gameObject.name}: rightAnim is not set")).Play(stateName, 0, 0f);
}
