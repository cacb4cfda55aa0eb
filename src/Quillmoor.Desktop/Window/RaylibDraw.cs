/*
 * Turns the engine's draw commands into Raylib calls, one frame's list at a time. Font reading can
 * begin before the window exists; LoadFont must then succeed with the window open before text is
 * drawn, and FinishFonts completes the rest. Draw goes through the commands in list order, so
 * later shapes cover earlier ones, and SmoothEdges decides whether curves and lines go to
 * SmoothShapes or to Raylib's own calls. Textures are uploaded on first use and remembered on the
 * engine texture itself, while a list kept here lets Dispose free them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Quillmoor.Data;
using Quillmoor.Engine;
using EColor = Quillmoor.Engine.Color;
using RColor = Raylib_cs.Color;
using ETexture = Quillmoor.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;

namespace Quillmoor.Desktop;

/// <summary>Draws the engine's draw list with Raylib.</summary>
internal sealed unsafe class RaylibDraw : IDisposable
{
    private readonly ShippedFonts _fonts = new();
    /// <summary>
    /// Each texture that got its first upload here; a renewed upload adds no second entry, so
    /// Dispose unloads each one once.
    /// </summary>
    private readonly List<ETexture> _uploaded = [];
    /// <summary>
    /// Shared by all polylines to avoid an allocation per line; its contents hold only during one
    /// DrawPolyline call. It grows and never shrinks.
    /// </summary>
    private System.Numerics.Vector2[] _scratch = new System.Numerics.Vector2[1024];

    /// <summary>Whether circles, rings and lines get their own smooth edges (a window that does not multisample).</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Starts reading the shipped faces, with the Chinese characters of every language's texts; needs no window yet.</summary>
    public void BeginLoadFont() => _fonts.BeginLoad(GameText.NonLatinCharacters);

    /// <summary>Makes the faces ready to draw with; needs the window. Null when they are, else what is wrong with them.</summary>
    public string? LoadFont()
    {
        try
        {
            _fonts.FinishLoad();
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Only file and data faults become a message for the caller; any other exception
            // passes through.
            return "Quillmoor cannot draw its text: " + e.Message;
        }
    }

    /// <summary>Uploads what <see cref="LoadFont"/> left for later (the Chinese atlas when the first frame drew none of it).</summary>
    public void FinishFonts() => _fonts.FinishChinese();

    /// <summary>
    /// Draws one frame's commands over a cleared background. A quad without a texture or a text
    /// command without text matches no case and is skipped.
    /// </summary>
    public void Draw(DrawList list)
    {
        // Set before any command is drawn and read anew for each list, so a language change takes
        // effect with the next frame.
        _fonts.Traditional = GameText.Language == LanguageCategory.ChineseTraditional;
        Raylib.ClearBackground(ToRaylib(list.Background));
        foreach (ref readonly var c in list.Commands)
        {
            var color = ToRaylib(c.Color);
            switch (c.Kind)
            {
                case DrawKind.Circle:
                    DrawCircle(new System.Numerics.Vector2(c.X, c.Y), c.Radius, color);
                    break;
                case DrawKind.Ring when SmoothEdges:
                    SmoothShapes.Ring(new System.Numerics.Vector2(c.X, c.Y), c.InnerRadius, c.Radius, color, Segments(c.Radius));
                    break;
                case DrawKind.Ring:
                    Raylib.DrawRing(new System.Numerics.Vector2(c.X, c.Y), c.InnerRadius, c.Radius, 0f, 360f, Segments(c.Radius), color);
                    break;
                case DrawKind.Rect:
                    DrawRect(c, color);
                    break;
                case DrawKind.Polyline:
                    DrawPolyline(list.PointsOf(c), c.Closed, c.LineWidth, color);
                    break;
                case DrawKind.DashedPolyline:
                    DrawDashed(list.PointsOf(c), c.Closed, c.LineWidth, c.Dash, c.Gap, c.Phase, color);
                    break;
                case DrawKind.Quad when c.Texture is not null:
                    var texture = Upload(c.Texture);
                    // Raylib turns the picture about the origin given, measured from the
                    // rectangle's position. Giving the centre as position and half the size as
                    // origin turns it about its middle: with X 10 and width 40, position 30 less
                    // origin 20 puts the unrotated left edge back at 10.
                    var dest = new Rectangle(c.X + c.Width * 0.5f, c.Y + c.Height * 0.5f, c.Width, c.Height);
                    Raylib.DrawTexturePro(texture, new Rectangle(c.SrcX, c.SrcY, c.SrcWidth, c.SrcHeight), dest,
                        new System.Numerics.Vector2(c.Width * 0.5f, c.Height * 0.5f), c.Rotation, color);
                    break;
                case DrawKind.Text when c.Text is not null:
                    DrawText(c, color);
                    break;
            }
        }
    }

    private void DrawCircle(System.Numerics.Vector2 center, float radius, RColor color)
    {
        if (SmoothEdges)
        {
            SmoothShapes.Circle(center, radius, color, Segments(radius));
        }
        else
        {
            Raylib.DrawCircleV(center, radius, color);
        }
    }

    private void DrawRect(in DrawCommand c, RColor color)
    {
        var rect = new Rectangle(c.X, c.Y, c.Width, c.Height);
        // At least 1, so that an empty rectangle does not divide by zero below.
        var shortSide = MathF.Max(1f, MathF.Min(c.Width, c.Height));
        // Raylib takes corner rounding as a share of half the short side. A 100 by 40 rectangle
        // with radius 10 gives 0.5, and any radius of 20 or more gives 1.
        var roundness = Math.Clamp(2f * c.Radius / shortSide, 0f, 1f);
        // Square corners go to Raylib even with smooth edges on. The radius is worked back from
        // the clamped share, so it cannot exceed half the short side.
        if (SmoothEdges && roundness > 0f)
        {
            SmoothShapes.RoundedRect(c.X, c.Y, c.Width, c.Height, roundness * shortSide * 0.5f, c.LineWidth, color, 12);
        }
        else if (c.LineWidth > 0f)
        {
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, c.LineWidth, color);
        }
        else if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, 12, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    private void DrawPolyline(ReadOnlySpan<Quillmoor.Engine.Vector2> points, bool closed, float width, RColor color)
    {
        // Counts the repeated first point of a closed line, so the buffer has room for it.
        var n = points.Length + (closed ? 1 : 0);
        if (n < 2)
        {
            return;
        }

        if (_scratch.Length < n)
        {
            // Twice the need, so a line that gains a few points each frame does not allocate each
            // time.
            _scratch = new System.Numerics.Vector2[n * 2];
        }

        for (var i = 0; i < points.Length; i++)
        {
            _scratch[i] = new System.Numerics.Vector2(points[i].x, points[i].y);
        }

        if (SmoothEdges)
        {
            SmoothShapes.Polyline(_scratch.AsSpan(0, points.Length), closed, width, color);
        }
        else
        {
            if (closed)
            {
                // Raylib's call knows no closed lines, so the first point is repeated at the end;
                // SmoothShapes is told by its own argument instead.
                _scratch[points.Length] = _scratch[0];
            }

            fixed (System.Numerics.Vector2* p = _scratch)
            {
                Raylib.DrawSplineLinear(p, n, width, color);
            }
        }

        if (!closed)
        {
            // Round ends; a smooth line needs nothing at its joints.
            DrawCircle(_scratch[0], width * 0.5f, color);
            DrawCircle(_scratch[points.Length - 1], width * 0.5f, color);
        }
    }

    private void DrawDashed(ReadOnlySpan<Quillmoor.Engine.Vector2> points, bool closed, float width, float dash, float gap, float phase, RColor color)
    {
        // A negative gap counts as none, which leaves the dashes touching.
        var period = dash + MathF.Max(0f, gap);
        if (points.Length < 2 || dash <= 0f || period <= 0f)
        {
            return;
        }

        // Distance along the line, shifted by the phase so that the dashes move.
        var along = -(phase % period);
        // A closed line has one more segment, from the last point back to the first: 4 points give
        // 4 segments, and the modulo below wraps the index.
        var segments = points.Length - 1 + (closed ? 1 : 0);
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var dx = b.x - a.x;
            var dy = b.y - a.y;
            var length = MathF.Sqrt(dx * dx + dy * dy);
            // Points that all but coincide are passed over, as the divisions by length below would
            // blow up.
            if (length < 1e-4f)
            {
                continue;
            }

            var start = along;
            var end = along + length;
            // Steps back to the start of the period that this segment begins in, so a dash cut by
            // a corner goes on after it. With dash 8, gap 4, phase 0 and a first segment of 15,
            // the dash from 12 to 20 is drawn as 12 to 15 there, and as 15 to 20 on the next
            // segment.
            var k = MathF.Floor(start / period) * period;
            for (; k < end; k += period)
            {
                var s = MathF.Max(k, start);
                var e = MathF.Min(k + dash, end);
                // False when the segment begins inside a gap, where the dash has already ended
                // before start.
                if (e > s)
                {
                    var t0 = (s - start) / length;
                    var t1 = (e - start) / length;
                    var p0 = new System.Numerics.Vector2(a.x + dx * t0, a.y + dy * t0);
                    var p1 = new System.Numerics.Vector2(a.x + dx * t1, a.y + dy * t1);
                    if (SmoothEdges)
                    {
                        // Only a dash's true ends are marked to fade, not the cuts at a corner.
                        // The exact comparison works because Max and Min return one of their
                        // arguments unchanged.
                        SmoothShapes.Segment(p0, p1, width, color, fadeStart: s == k, fadeEnd: e == k + dash);
                    }
                    else
                    {
                        Raylib.DrawLineEx(p0, p1, width, color);
                    }
                }
            }

            // Carries the distance over the corner, so the pattern does not start afresh on each
            // segment.
            along = end;
        }
    }

    /// <summary>
    /// The command's Y is the middle of the text's height, while X is its left edge, right edge or
    /// middle by alignment. The corner is rounded to whole pixels after that shift.
    /// </summary>
    private void DrawText(in DrawCommand c, RColor color)
    {
        var size = _fonts.Measure(c.Text!, c.FontSize);
        var x = c.Align switch
        {
            TextAlign.Left => c.X,
            TextAlign.Right => c.X - size.X,
            _ => c.X - size.X * 0.5f,
        };
        _fonts.Draw(c.Text!, MathF.Round(x), MathF.Round(c.Y - size.Y * 0.5f), c.FontSize, color);
    }

    /// <summary>Over the frozen frame of a paused game: a light shade and the word, so that the stillness reads as a pause.</summary>
    public void DrawPausedNote(string text, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new RColor(0, 0, 0, 110));
        // Grows with the window but never falls below the smallest height allowed for labels.
        var fontSize = MathF.Max(TextLabel.MinPixelHeight, 76f * DrawContext.UiScaleFor(width, height));
        var size = _fonts.Measure(text, fontSize);
        _fonts.Draw(text, MathF.Round((width - size.X) * 0.5f), MathF.Round((height - size.Y) * 0.5f), fontSize, new RColor(240, 240, 245, 255));
    }

    /// <summary>
    /// Gives the GPU copy of a texture, uploading only when there is none or when the version or
    /// size differs from the copy's. Pixels changed without a new version therefore keep showing
    /// the old picture.
    /// </summary>
    private RTexture Upload(ETexture texture)
    {
        if (texture.DeviceHandle is UploadedTexture up && up.Version == texture.Version && up.Width == texture.width && up.Height == texture.height)
        {
            return up.Texture;
        }

        // A stale copy is freed before its replacement is made; the texture is already in the list
        // then.
        if (texture.DeviceHandle is UploadedTexture old)
        {
            Raylib.UnloadTexture(old.Texture);
        }
        else
        {
            _uploaded.Add(texture);
        }

        RTexture loaded;
        // The image only borrows the managed pixels, pinned while Raylib copies them to the GPU,
        // so it must not be unloaded as a Raylib image.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            loaded = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
        texture.DeviceHandle = new UploadedTexture(loaded, texture.Version, texture.width, texture.height);
        return loaded;
    }

    /// <summary>
    /// Larger circles get more segments, within limits: radius 10 gives 24, 100 gives 80, and 160
    /// or more gives 128.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 24, 128);

    private static RColor ToRaylib(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Adding a half rounds to the nearest step, and values out of range are held at the ends: 0.5
    /// gives 128, and 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    /// <summary>
    /// Must run while the window is still open, as unloading needs its OpenGL context. Handles are
    /// cleared so that no texture keeps pointing at a freed copy.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.DeviceHandle is UploadedTexture up)
            {
                Raylib.UnloadTexture(up.Texture);
                t.DeviceHandle = null;
            }
        }

        _uploaded.Clear();
        _fonts.Dispose();
    }

    private sealed record UploadedTexture(RTexture Texture, int Version, int Width, int Height);
}
