using Raylib_cs;
using SVector2 = System.Numerics.Vector2;

namespace Quillmoor.Desktop;

/// <summary>
/// Circles, rings and lines with smooth edges for a window that does not multisample: each shape is drawn a
/// pixel narrower in its full colour, with a one-pixel fringe around it that fades to clear, so that an edge
/// covers a pixel about as much as the shape does.
/// </summary>
internal static class SmoothShapes
{
    private const int Triangles = 0x0004;

    /// <summary>Half the fringe, in pixels: the fringe runs from this far inside the true edge to this far outside.</summary>
    private const float Half = 0.5f;

    /// <summary>How far a joint's corner may reach out, in half widths, before it is cut.</summary>
    private const float MaxMiter = 2f;

    public static void Circle(SVector2 center, float radius, Color color, int segments)
    {
        var inner = MathF.Max(0f, radius - Half);
        var alpha = Coverage(color, 2f * radius);
        Begin(segments * 9);
        for (var k = 0; k < segments; k++)
        {
            var (a, b) = (Around(k, segments), Around(k + 1, segments));
            Triangle(center, center + a * inner, center + b * inner, alpha, alpha, alpha);
            Band(center + a * inner, center + b * inner, center + a * (radius + Half), center + b * (radius + Half), alpha);
        }

        End();
    }

    public static void Ring(SVector2 center, float innerRadius, float outerRadius, Color color, int segments)
    {
        var width = outerRadius - innerRadius;
        if (width <= 0f)
        {
            return;
        }

        var alpha = Coverage(color, width);
        var middle = (innerRadius + outerRadius) * 0.5f;
        var coreIn = MathF.Min(innerRadius + Half, middle);
        var coreOut = MathF.Max(outerRadius - Half, middle);
        Begin(segments * 18);
        for (var k = 0; k < segments; k++)
        {
            var (a, b) = (Around(k, segments), Around(k + 1, segments));
            Band(center + a * coreIn, center + b * coreIn, center + a * coreOut, center + b * coreOut, alpha, alpha);
            Band(center + a * coreOut, center + b * coreOut, center + a * (outerRadius + Half), center + b * (outerRadius + Half), alpha);
            Band(center + a * coreIn, center + b * coreIn, center + a * MathF.Max(0f, innerRadius - Half), center + b * MathF.Max(0f, innerRadius - Half), alpha);
        }

        End();
    }

    /// <summary>
    /// A rectangle with round corners of <paramref name="radius"/>: filled, or with a <paramref name="line"/> wide
    /// outline around it (outside the rectangle, as the window library draws one).
    /// </summary>
    public static void RoundedRect(float x, float y, float width, float height, float radius, float line, Color color, int cornerSegments)
    {
        var centre = new SVector2(x + width * 0.5f, y + height * 0.5f);
        var filled = line <= 0f;
        var alpha = Coverage(color, filled ? MathF.Min(width, height) : line);
        var (inner, outer) = filled ? (0f, 0f) : (radius + Half, radius + line - Half);
        if (!filled && outer < inner)
        {
            (inner, outer) = (radius + line * 0.5f, radius + line * 0.5f);
        }

        var points = 4 * (cornerSegments + 1);
        Begin(18);
        var (lastCorner, lastDirection) = Corner(0, cornerSegments, x, y, width, height, radius);
        for (var k = 1; k <= points; k++)
        {
            Rlgl.CheckRenderBatchLimit(18);
            var (corner, direction) = Corner(k % points, cornerSegments, x, y, width, height, radius);
            if (filled)
            {
                var core = MathF.Max(0f, radius - Half);
                Triangle(centre, lastCorner + lastDirection * core, corner + direction * core, alpha, alpha, alpha);
                Band(lastCorner + lastDirection * core, corner + direction * core, lastCorner + lastDirection * (radius + Half), corner + direction * (radius + Half), alpha);
            }
            else
            {
                Band(lastCorner + lastDirection * inner, corner + direction * inner, lastCorner + lastDirection * outer, corner + direction * outer, alpha, alpha);
                Band(lastCorner + lastDirection * inner, corner + direction * inner, lastCorner + lastDirection * MathF.Max(0f, radius - Half), corner + direction * MathF.Max(0f, radius - Half), alpha);
                Band(lastCorner + lastDirection * outer, corner + direction * outer, lastCorner + lastDirection * (radius + line + Half), corner + direction * (radius + line + Half), alpha);
            }

            (lastCorner, lastDirection) = (corner, direction);
        }

        End();
    }

    /// <summary>Point <paramref name="k"/> round a rounded rectangle: its corner's centre and the way out from it (clockwise on screen from the left of the top-left corner).</summary>
    private static (SVector2 Centre, SVector2 Direction) Corner(int k, int segments, float x, float y, float width, float height, float radius)
    {
        var corner = k / (segments + 1);
        var step = k % (segments + 1);
        var angle = MathF.PI * (1f + 0.5f * corner + 0.5f * step / segments);
        var centre = corner switch
        {
            0 => new SVector2(x + radius, y + radius),
            1 => new SVector2(x + width - radius, y + radius),
            2 => new SVector2(x + width - radius, y + height - radius),
            _ => new SVector2(x + radius, y + height - radius),
        };
        return (centre, new SVector2(MathF.Cos(angle), MathF.Sin(angle)));
    }

    /// <summary>A line through <paramref name="points"/> (the first again at the end when closed), with mitred joints and square ends.</summary>
    public static void Polyline(ReadOnlySpan<SVector2> points, bool closed, float width, Color color)
    {
        var n = points.Length;
        if (n < 2)
        {
            return;
        }

        var alpha = Coverage(color, width);
        var core = MathF.Max(0f, width * 0.5f - Half);
        var outer = width * 0.5f + Half;
        var segments = closed ? n : n - 1;
        var from = Offset(points, 0, closed);
        Begin(18);
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            var to = Offset(points, j, closed);
            Rlgl.CheckRenderBatchLimit(18);
            var (p, q) = (points[i], points[j]);
            Band(p - from * core, q - to * core, p + from * core, q + to * core, alpha, alpha);
            Band(p + from * core, q + to * core, p + from * outer, q + to * outer, alpha);
            Band(p - from * core, q - to * core, p - from * outer, q - to * outer, alpha);
            from = to;
        }

        End();
    }

    /// <summary>
    /// A straight piece of line from <paramref name="p"/> to <paramref name="q"/>; an end that is the end of its dash
    /// fades too, one where the dash goes on along the next piece of its path meets that piece squarely.
    /// </summary>
    public static void Segment(SVector2 p, SVector2 q, float width, Color color, bool fadeStart, bool fadeEnd)
    {
        var along = q - p;
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var d = along / length;
        var normal = new SVector2(-d.Y, d.X);
        var alpha = Coverage(color, width);
        var side = MathF.Max(0f, width * 0.5f - Half);
        var outer = width * 0.5f + Half;
        var inset = MathF.Min(Half, length * 0.5f);
        var (startIn, startOut) = fadeStart ? (inset, -Half) : (0f, 0f);
        var (endIn, endOut) = fadeEnd ? (inset, -Half) : (0f, 0f);
        SVector2 i0 = p + d * startIn + normal * side, i1 = q - d * endIn + normal * side, i2 = q - d * endIn - normal * side, i3 = p + d * startIn - normal * side;
        SVector2 o0 = p + d * startOut + normal * outer, o1 = q - d * endOut + normal * outer, o2 = q - d * endOut - normal * outer, o3 = p + d * startOut - normal * outer;
        Begin(30);
        Band(i0, i1, i3, i2, alpha, alpha);
        Band(i0, i1, o0, o1, alpha);
        Band(i2, i3, o2, o3, alpha);
        if (fadeEnd)
        {
            Band(i1, i2, o1, o2, alpha);
        }

        if (fadeStart)
        {
            Band(i3, i0, o3, o0, alpha);
        }

        End();
    }

    /// <summary>A shape thinner than the fringe is drawn fainter, as it covers only part of each pixel.</summary>
    private static Color Coverage(Color color, float size) =>
        size >= 2f * Half ? color : color with { A = (byte)(color.A * MathF.Max(0f, size) / (2f * Half)) };

    /// <summary>The unit offset at point <paramref name="i"/>: the mitre of its two pieces, or the normal at an open end.</summary>
    private static SVector2 Offset(ReadOnlySpan<SVector2> points, int i, bool closed)
    {
        var n = points.Length;
        var hasBefore = closed || i > 0;
        var hasAfter = closed || i < n - 1;
        var before = hasBefore ? Normal(points[(i - 1 + n) % n], points[i]) : SVector2.Zero;
        var after = hasAfter ? Normal(points[i], points[(i + 1) % n]) : SVector2.Zero;
        if (!hasBefore || before == SVector2.Zero)
        {
            return after;
        }

        if (!hasAfter || after == SVector2.Zero)
        {
            return before;
        }

        var sum = before + after;
        var length = sum.Length();
        if (length < 1e-4f)
        {
            return after;
        }

        var miter = sum / length;
        var cos = SVector2.Dot(miter, after);
        return miter / MathF.Max(cos, 1f / MaxMiter);
    }

    private static SVector2 Normal(SVector2 a, SVector2 b)
    {
        var d = b - a;
        var length = d.Length();
        return length < 1e-4f ? SVector2.Zero : new SVector2(-d.Y / length, d.X / length);
    }

    private static SVector2 Around(int k, int segments)
    {
        var angle = k * (2f * MathF.PI / segments);
        return new SVector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>The quad a0 a1 b1 b0, coloured <paramref name="a"/> along a and <paramref name="b"/> along b (clear when not given).</summary>
    private static void Band(SVector2 a0, SVector2 a1, SVector2 b0, SVector2 b1, Color a, Color? b = null)
    {
        var far = b ?? a with { A = 0 };
        Triangle(a0, a1, b1, a, a, far);
        Triangle(a0, b1, b0, a, far, far);
    }

    /// <summary>One triangle, turned counter-clockwise on screen whichever way it was given: the window culls the others.</summary>
    private static void Triangle(SVector2 p, SVector2 q, SVector2 r, Color cp, Color cq, Color cr)
    {
        Vertex(p, cp);
        if ((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X) > 0f)
        {
            Vertex(r, cr);
            Vertex(q, cq);
        }
        else
        {
            Vertex(q, cq);
            Vertex(r, cr);
        }
    }

    private static void Vertex(SVector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Triangles);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
