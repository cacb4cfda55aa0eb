using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Fx;

/// <summary>The success effect: rings in the paths' colours that bloom outwards one after another, then remove their object.</summary>
public sealed class BloomEffect : Drawable
{
    private float _born = float.NaN;

    public Color[] colors = Palette.Paths;

    public float duration = 2.2f;

    protected override void OnStart()
    {
        _born = Time.time;
        gameObject.Remove(duration);
    }

    protected override void Draw(DrawContext context)
    {
        var age = float.IsNaN(_born) ? 0f : Time.time - _born;
        var centre = context.WorldToScreen(transform.position);
        var ppu = context.PixelsPerUnit;
        for (var i = 0; i < 5; i++)
        {
            var u = Math.Clamp((age - i * 0.18f) / (duration - 0.8f), 0f, 1f);
            if (u is <= 0f or >= 1f)
            {
                continue;
            }

            // With reduced motion each ring stands at a size of its own and only fades.
            var spread = Quillmoor.Data.SettingsStore.Current.ReducedMotion ? 0.2f + 0.16f * i : 1f - (1f - u) * (1f - u);
            var r = (0.5f + 7f * spread) * ppu;
            context.List.Ring(sortingOrder, centre, r - 0.1f * ppu, r, colors[i % colors.Length].WithAlpha(1f - u));
        }
    }
}
