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
    /// Path colours, in the order levels use them: the first colours of any count are the ones furthest
    /// apart. Any two stay apart for normal vision and under deuteranopia and protanopia (CIEDE2000 of 20
    /// or more; CIE76 of 20 or more under tritanopia too), and each keeps 3:1 contrast on every level's
    /// background when drawn as an inactive path. No seventh colour keeps those distances, so a level
    /// of more paths gives a later path the colour of an earlier one and both always show their patterns.
    /// </summary>
    public static readonly Color[] Paths =
    [
        Hex(0xA1CCFF), // sky blue
        Hex(0xF5A903), // orange
        Hex(0x8477FF), // violet
        Hex(0x659067), // sage green
        Hex(0xBCC1BB), // pale grey
        Hex(0xFFFFC2), // cream
    ];

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
