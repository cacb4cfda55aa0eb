using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>The game's colours: a dark, calm background and path colours that stay apart for colour-blind players (see <see cref="Paths"/>).</summary>
public static class Palette
{
    public static readonly Color Background = Hex(0x12151C);
    public static readonly Color Panel = Hex(0x1E2430);
    public static readonly Color PanelEdge = Hex(0x3A4456);
    public static readonly Color Text = Hex(0xE8ECF2);
    public static readonly Color TextDim = Hex(0x9AA4B5);
    public static readonly Color Accent = Hex(0xF0C05A);
    public static readonly Color Success = Hex(0x7BD389);
    public static readonly Color Failure = Hex(0xE8707A);
    public static readonly Color Shade = new(0.03f, 0.04f, 0.06f, 0.78f);

    /// <summary>
    /// Path colours, in the order levels use them. Any two stay apart (CIE76 colour difference of 20
    /// or more) for normal vision and under deuteranopia, protanopia and tritanopia, and each keeps
    /// 3:1 contrast on every level's background when drawn as an inactive path.
    /// </summary>
    public static readonly Color[] Paths =
    [
        Hex(0xA1CCFF), // sky blue
        Hex(0xF5A903), // orange
        Hex(0x1CC473), // green
        Hex(0xFFFF6A), // yellow
        Hex(0xAB76A8), // muted purple
        Hex(0xDB6923), // vermilion
        Hex(0x5287DC), // blue
        Hex(0xBCB2B2), // warm grey
    ];

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
