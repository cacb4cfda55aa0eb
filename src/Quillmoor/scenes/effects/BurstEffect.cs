/*
 * Works out each frame afresh from the time since OnStart: one progress value from 0 to 1 sets the
 * size and opacity of ring, core and sparks.
 */
using Quillmoor.Engine;

namespace Quillmoor.Authored.Effects;

/// <summary>An explosion drawn as an expanding ring and sparks that fly out and fade.</summary>
public sealed class BurstEffect : Drawable
{
    private const int Sparks = 12;
    /// <summary>
    /// NaN until OnStart runs; a draw before that counts as age 0.
    /// </summary>
    private float _born = float.NaN;

    public Color color = new(1f, 0.78f, 0.45f);

    /// <summary>Seconds the burst takes to fade out.</summary>
    public float duration = 0.9f;

    public float reach = 1.6f;

    protected override void OnStart() => _born = Time.time;

    protected override void Draw(DrawContext context)
    {
        var age = float.IsNaN(_born) ? 0f : Time.time - _born;
        var u = Math.Clamp(age / duration, 0f, 1f);
        if (u >= 1f)
        {
            return;
        }

        // Quick at first, then slowing: at half the duration ease is already 0.75.
        var ease = 1f - (1f - u) * (1f - u);
        var centre = context.WorldToScreen(transform.position);
        var ppu = context.PixelsPerUnit;
        var fade = 1f - u;
        context.List.Ring(sortingOrder, centre, reach * ease * ppu * 0.8f, (reach * ease * 0.8f + 0.12f * fade) * ppu, color.WithAlpha(fade));
        context.List.Circle(sortingOrder, centre, 0.45f * (1f - ease) * ppu, Color.white.WithAlpha(fade));
        for (var i = 0; i < Sparks; i++)
        {
            var a = 2f * MathF.PI * (i + 0.5f) / Sparks;
            // (i * 7) % 5 runs 0, 2, 4, 1, 3, so sparks stop at uneven but repeatable distances,
            // from 0.7 to 1 times reach.
            var d = reach * ease * (0.7f + 0.3f * ((i * 7) % 5) / 4f);
            var p = new Vector2(centre.x + MathF.Cos(a) * d * ppu, centre.y - MathF.Sin(a) * d * ppu);
            context.List.Circle(sortingOrder, p, 0.09f * fade * ppu, color.WithAlpha(fade));
        }
    }
}
