using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Home;

/// <summary>In every scene of the game: the focus ring breathes only while reduced motion is off.</summary>
public sealed class FocusRingMotion : Behaviour
{
    protected override void OnUpdate()
    {
        if (Game.Current is { } game)
        {
            game.Focus.RingBreathes = !SettingsStore.Current.ReducedMotion;
        }
    }
}
