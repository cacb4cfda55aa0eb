/*
 * Paints the fixed pictures of the game's interface in code and hands out one shared copy of each.
 * Each property reads a Lazy field, whose first use runs the private Draw with a canvas size and
 * one of the painting methods; later reads return the same picture. The painting methods start
 * from a transparent canvas and build their shapes with paints from Stroke and Fill.
 */
using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Content;

/// <summary>The game's pictures, drawn by our own code the first time each is needed.</summary>
public static class Sprites
{
    /// <summary>
    /// The painting methods use fixed pixel coordinates that suit the sizes given here, so changing
    /// a size means changing the coordinates too: this ring is centred on 128, half of 256. Lazy's
    /// default mode lets one thread draw while others wait.
    /// </summary>
    private static readonly Lazy<Picture> DashedRingPicture = new(() => Draw("dashed-ring", 256, 256, DrawDashedRing));
    private static readonly Lazy<Picture> ChevronPicture = new(() => Draw("chevron", 128, 128, DrawChevron));
    private static readonly Lazy<Picture> ForwardPicture = new(() => Draw("forward", 128, 128, DrawForward));
    private static readonly Lazy<Picture> MusicOnPicture = new(() => Draw("music-on", 128, 128, c => DrawNote(c, muted: false)));
    private static readonly Lazy<Picture> MusicOffPicture = new(() => Draw("music-off", 128, 128, c => DrawNote(c, muted: true)));
    private static readonly Lazy<Picture> LockPicture = new(() => Draw("lock", 128, 128, DrawLock));
    private static readonly Lazy<Picture> GlowPicture = new(() => Draw("glow", 256, 256, DrawGlow));
    private static readonly Lazy<Picture> HeadingPicture = new(() => Draw("heading", 128, 128, DrawHeading));
    private static readonly Lazy<Picture> MarkPicture = new(() => Draw("mark", 256, 256, DrawMark));

    /// <summary>A ring of dashes: the look of the next spawn point.</summary>
    public static Picture DashedRing => DashedRingPicture.Value;

    /// <summary>A downward chevron pointing at the next spawn point.</summary>
    public static Picture Chevron => ChevronPicture.Value;

    /// <summary>A right-pointing arrow: on to the next level.</summary>
    public static Picture Forward => ForwardPicture.Value;

    /// <summary>The music switch while the music is muted.</summary>
    public static Picture MusicMuted => MusicOffPicture.Value;

    /// <summary>The music switch while the music plays.</summary>
    public static Picture MusicPlaying => MusicOnPicture.Value;

    public static Picture Lock => LockPicture.Value;

    /// <summary>A filled arrowhead pointing right, with a dark edge so that it stands out on a line of any colour.</summary>
    public static Picture Heading => HeadingPicture.Value;

    /// <summary>Soft light that fades to nothing at its edge, with no rim that could read as a body.</summary>
    public static Picture Glow => GlowPicture.Value;

    /// <summary>The studio's mark: three nested loops.</summary>
    public static Picture Mark => MarkPicture.Value;

    private static Picture Draw(string name, int w, int h, Action<SKCanvas> paint) => new(Texture2D.Drawn(w, h, paint, name), name);

    /// <summary>
    /// Makes a new paint at each call, which the caller must dispose. Without a colour it is white,
    /// and the round caps reach half the width beyond each line end.
    /// </summary>
    private static SKPaint Stroke(float width, SKColor? color = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = color ?? SKColors.White,
    };

    private static SKPaint Fill(SKColor? color = null) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color ?? SKColors.White };

    private static void DrawHeading(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var path = new SKPath();
        path.MoveTo(108f, 64f);
        path.LineTo(30f, 22f);
        // This point lies inside the back edge, at x 48 against 30 for the two corners, and gives
        // the arrowhead its notch.
        path.LineTo(48f, 64f);
        path.LineTo(30f, 106f);
        path.Close();
        // The edge goes down first: its 14-pixel line straddles the outline, and the fill then
        // covers the inner half, leaving a rim 7 pixels wide outside.
        using var edge = Stroke(14f, new SKColor(0x12, 0x15, 0x1C));
        c.DrawPath(path, edge);
        using var fill = Fill();
        c.DrawPath(path, fill);
    }

    private static void DrawGlow(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var p = Fill();
        // Only the alpha changes, from 255 through 110 at radius 57.6 and 30 at radius 96 to 0 at
        // 128. The circle has that same radius, so it ends where the light is already gone.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128f, 128f), 128f,
            [SKColors.White, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(30), SKColors.White.WithAlpha(0)], [0f, 0.45f, 0.75f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(128f, 128f, 128f, p);
    }

    private static void DrawDashedRing(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var p = Stroke(14f);
        // The round caps add 7 pixels to both ends of a dash, so 38 on and 26 off look like dashes
        // of about 52 with gaps of about 12.
        p.PathEffect = SKPathEffect.CreateDash([38f, 26f], 0f);
        c.DrawCircle(128f, 128f, 104f, p);
    }

    private static void DrawChevron(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var p = Stroke(18f);
        using var path = new SKPath();
        path.MoveTo(28f, 40f);
        path.LineTo(64f, 84f);
        path.LineTo(100f, 40f);
        c.DrawPath(path, p);
    }

    private static void DrawForward(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var p = Stroke(16f);
        using var path = new SKPath();
        path.MoveTo(44f, 24f);
        path.LineTo(88f, 64f);
        path.LineTo(44f, 104f);
        c.DrawPath(path, p);
    }

    private static void DrawNote(SKCanvas c, bool muted)
    {
        c.Clear(SKColors.Transparent);
        using var fill = Fill();
        using var stroke = Stroke(10f);
        c.DrawOval(44f, 92f, 16f, 12f, fill);
        c.DrawOval(88f, 82f, 16f, 12f, fill);
        // The stem at x 58 overlaps the right side of the note head, which spans 28 to 60, so the
        // two join without a gap.
        c.DrawLine(58f, 92f, 58f, 26f, stroke);
        c.DrawLine(102f, 82f, 102f, 18f, stroke);
        c.DrawLine(58f, 26f, 102f, 18f, stroke);
        // The stroke across the note comes last so that it lies on top of the white shapes.
        if (muted)
        {
            using var cross = Stroke(10f, new SKColor(0xE8, 0x70, 0x7A));
            c.DrawLine(18f, 18f, 110f, 110f, cross);
        }
    }

    private static void DrawLock(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        using var fill = Fill();
        using var stroke = Stroke(12f);
        c.DrawRoundRect(new SKRect(26f, 56f, 102f, 112f), 10f, 10f, fill);
        using var arc = new SKPath();
        // Starting at 180 degrees and sweeping 180 clockwise traces the upper half of the oval.
        // Its ends lie at y 50, and the 6-pixel caps bring them down to the body's top at 56.
        arc.AddArc(new SKRect(40f, 22f, 88f, 78f), 180f, 180f);
        c.DrawPath(arc, stroke);
    }

    private static void DrawMark(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        SKColor[] colours = [new(0x56, 0xB4, 0xE9), new(0xE6, 0x9F, 0x00), new(0x00, 0x9E, 0x73)];
        for (var i = 0; i < 3; i++)
        {
            using var p = Stroke(12f, colours[i]);
            // The radii shrink from 110 by 70 to 80 by 56 and then 50 by 42, around one centre.
            c.DrawOval(128f, 128f, 110f - i * 30f, 70f - i * 14f, p);
        }

        using var dot = Fill(SKColors.White);
        // The dot sits on the outer oval's rightmost point, 128 + 110 = 238, and reaches x 250,
        // inside the canvas.
        c.DrawCircle(238f, 128f, 12f, dot);
    }
}
