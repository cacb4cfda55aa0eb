/*
 * Measures how well two colours can be told apart, for tests that hold palettes to a minimum.
 * Contrast works from luminance alone, while the two differences first turn each colour into
 * linear RGB, pass it through a vision matrix, clamp it and convert it to CIELAB. Callers pick a
 * matrix from Visions and pass it in. The methods keep no state, and a translucent colour must go
 * through Over first, because the measures ignore alpha.
 */
using Quillmoor.Engine;

namespace Quillmoor.Tests.Content;

/// <summary>
/// Colour checks for the palette: WCAG contrast ratio, and colour difference (CIE76 and CIEDE2000,
/// in CIELAB) for normal vision and under full dichromacy simulated with the matrices of Machado,
/// Oliveira and Fernandes (2009), applied in linear RGB.
/// </summary>
internal static class ColourVision
{
    /// <summary>
    /// Each matrix row gives one output channel from linear R, G and B. The rows sum to about 1, so
    /// white and greys look the same under each vision.
    /// </summary>
    public static readonly (string Name, double[,] Matrix)[] Visions =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    /// <summary>The colour drawn with <paramref name="alpha"/> over an opaque <paramref name="background"/>.</summary>
    public static Color Over(Color c, float alpha, Color background) =>
        new(background.r + (c.r - background.r) * alpha, background.g + (c.g - background.g) * alpha, background.b + (c.b - background.b) * alpha, 1f);

    /// <summary>
    /// The lighter colour goes on top, so the order of arguments does not matter. The result runs
    /// from 1 for equal luminance to 1.05 / 0.05 = 21 for black and white.
    /// </summary>
    public static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The CIE76 difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static double Difference(Color a, Color b, double[,] vision)
    {
        var (l1, a1, b1) = Lab(Simulate(a, vision));
        var (l2, a2, b2) = Lab(Simulate(b, vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The CIEDE2000 difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static double Difference2000(Color a, Color b, double[,] vision) => Difference2000(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    /// <summary>The CIEDE2000 difference of two CIELAB colours (Sharma, Wu and Dalal, 2005).</summary>
    public static double Difference2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        var meanC = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches a* for dull colours: the factor 1 + g is near 1.5 close to grey and falls to 1
        // at high chroma.
        var g = 0.5 * (1 - Math.Sqrt(Pow7(meanC) / (Pow7(meanC) + Pow7(25))));
        double ap1 = (1 + g) * a1, ap2 = (1 + g) * a2;
        double c1 = Math.Sqrt(ap1 * ap1 + b1 * b1), c2 = Math.Sqrt(ap2 * ap2 + b2 * b2);
        double h1 = Hue(b1, ap1), h2 = Hue(b2, ap2);
        // A colour without chroma has no hue, so the hue difference is then 0 and the mean hue is
        // the sum, which equals the other colour's hue because Hue gives 0 for grey.
        var grey = c1 * c2 == 0;
        var dh = grey ? 0 : h2 - h1;
        // Takes the short way round the circle: from 350 to 10 degrees the raw -340 becomes 20.
        dh += dh > 180 ? -360 : dh < -180 ? 360 : 0;
        var dL = l2 - l1;
        var dC = c2 - c1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Radians(dh / 2));
        var meanL = (l1 + l2) / 2;
        var meanCp = (c1 + c2) / 2;
        // The mean must lie on the short arc too: 350 and 4 are more than 180 apart and sum to
        // 354, so the mean is (354 + 360) / 2 = 357, not 177.
        var meanH = grey ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Radians(meanH - 30)) + 0.24 * Math.Cos(Radians(2 * meanH)) + 0.32 * Math.Cos(Radians(3 * meanH + 6)) - 0.20 * Math.Cos(Radians(4 * meanH - 63));
        var turn = 30 * Math.Exp(-Math.Pow((meanH - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Pow7(meanCp) / (Pow7(meanCp) + Pow7(25)));
        var sl = 1 + 0.015 * (meanL - 50) * (meanL - 50) / Math.Sqrt(20 + (meanL - 50) * (meanL - 50));
        var sc = 1 + 0.045 * meanCp;
        var sh = 1 + 0.015 * meanCp * t;
        // Couples chroma and hue differences, mostly for blues, as turn peaks at a mean hue of 275
        // degrees.
        var rt = -Math.Sin(Radians(2 * turn)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    private static double Pow7(double v) => Math.Pow(v, 7);

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    /// <summary>
    /// Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder moves that to 0 up to
    /// 360, so -90 becomes 270.
    /// </summary>
    private static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static (double R, double G, double B) Simulate(Color c, double[,] m)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        // The matrices can leave the displayable range: pure red under tritanopia gives R 1.2555
        // and G -0.0784, which are held to 1 and 0.
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        var y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        var z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        // The straight piece near black replaces the cube root where it is too steep; F(0) is 16 /
        // 116, which makes L exactly 0 for black.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
