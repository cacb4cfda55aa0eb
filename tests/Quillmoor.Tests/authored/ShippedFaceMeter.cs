using Quillmoor.Engine;
using SkiaSharp;

namespace Quillmoor.Tests.Authored;

/// <summary>
/// Measures text as the window draws it: each character with the shipped face that
/// <see cref="FontFaces.IsLatin"/> picks, glyph advances whole pixels at the 96-pixel size the
/// window rasterises at (ascent to descent), scaled to the size drawn, plus the letter spacing.
/// </summary>
internal sealed class ShippedFaceMeter : IDisposable
{
    private const int RasterSize = 96;

    private readonly SKTypeface _latin;
    private readonly SKTypeface _chinese;
    private readonly SKFont _latinFont;
    private readonly SKFont _chineseFont;

    public ShippedFaceMeter()
    {
        _latin = Open(FontFaces.LatinFile);
        _chinese = Open(FontFaces.ChineseFile);
        _latinFont = RasterFont(_latin);
        _chineseFont = RasterFont(_chinese);
    }

    public static string AssetPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", file);

    public SKTypeface Latin => _latin;

    public SKTypeface Chinese => _chinese;

    /// <summary>The face that draws <paramref name="codepoint"/>, and whether it holds a glyph for it.</summary>
    public bool Holds(int codepoint) => (FontFaces.IsLatin(codepoint) ? _latinFont : _chineseFont).GetGlyph(codepoint) != 0;

    public float Width(string text, float fontSize)
    {
        var whole = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var font = FontFaces.IsLatin(rune.Value) ? _latinFont : _chineseFont;
            var glyph = font.GetGlyph(rune.Value);
            whole += MathF.Floor(font.GetGlyphWidths([glyph])[0]);
            count++;
        }

        return whole * fontSize / RasterSize + Math.Max(0, count - 1) * fontSize * FontFaces.SpacingRatio;
    }

    public void Dispose()
    {
        _latinFont.Dispose();
        _chineseFont.Dispose();
        _latin.Dispose();
        _chinese.Dispose();
    }

    private static SKTypeface Open(string file) =>
        SKTypeface.FromFile(AssetPath(file)) ?? throw new FileNotFoundException("The shipped face is missing", AssetPath(file));

    // The window sizes a face so that ascent to descent spans the pixel size, not the em.
    private static SKFont RasterFont(SKTypeface face)
    {
        var hhea = face.GetTableData(TableTag.Of("hhea"));
        var ascent = (short)((hhea[4] << 8) | hhea[5]);
        var descent = (short)((hhea[6] << 8) | hhea[7]);
        return new SKFont(face, RasterSize * face.UnitsPerEm / (float)(ascent - descent)) { Hinting = SKFontHinting.None, LinearMetrics = true, Subpixel = true };
    }
}

internal static class TableTag
{
    public static uint Of(string name) => (uint)(name[0] << 24 | name[1] << 16 | name[2] << 8 | name[3]);
}
