using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Fx;

/// <summary>A demonstration: two animation controllers to play named states on, and a frame-rate label.</summary>
public sealed class SampleTargetsController : Behaviour
{
    public Animator? leftAnim;
    public Animator? rightAnim;

    /// <summary>Shows "FPS: " and the frame rate; may be left unset.</summary>
    public TextLabel? framerate;

    private int _shownRate = -1;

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

    public void PlayLeftAnimation(string stateName) =>
        (leftAnim ?? throw new InvalidOperationException($"{gameObject.name}: leftAnim is not set")).Play(stateName, 0, 0f);

    public void PlayRightAnimation(string stateName) =>
        (rightAnim ?? throw new InvalidOperationException($"{gameObject.name}: rightAnim is not set")).Play(stateName, 0, 0f);
}
