using Quillmoor.Engine;

namespace Quillmoor.Authored;

/// <summary>The game's colours: a dark, calm background and path colours that stay apart for colour-blind players.</summary>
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

    /// <summary>Path colours, in the order levels use them (a colour-blind-safe set).</summary>
    public static readonly Color[] Paths =
    [
        Hex(0x56B4E9), // sky blue
        Hex(0xE69F00), // orange
        Hex(0x009E73), // bluish green
        Hex(0xF0E442), // yellow
        Hex(0xCC79A7), // reddish purple
        Hex(0xD55E00), // vermilion
        Hex(0x0072B2), // blue
        Hex(0xBBBBBB), // grey
    ];

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
