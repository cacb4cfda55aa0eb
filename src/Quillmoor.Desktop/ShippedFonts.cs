using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Quillmoor.Engine;
using RColor = Raylib_cs.Color;

namespace Quillmoor.Desktop;

/// <summary>
/// The game's two shipped faces as Raylib fonts, and text drawn and measured with them: each
/// character with the face that <see cref="FontFaces.IsLatin"/> picks for it.
/// </summary>
internal sealed unsafe class ShippedFonts : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; larger text is scaled up from it.</summary>
    private const int BaseSize = 96;

    private readonly Dictionary<int, GlyphRef> _glyphs = [];
    private Font _latin;
    private Font _chinese;

    /// <summary>Loads both faces; the Chinese one with just <paramref name="chineseCodepoints"/>. Throws when a face is missing.</summary>
    public void Load(IReadOnlyCollection<int> chineseCodepoints)
    {
        var clock = Stopwatch.StartNew();
        _latin = LoadFace(FontFaces.LatinFile, [.. FontFaces.LatinCodepoints()]);
        Index(0, _latin);
        if (chineseCodepoints.Count > 0)
        {
            _chinese = LoadFace(FontFaces.ChineseFile, [.. chineseCodepoints]);
            Index(1, _chinese);
        }

        Log.Info($"fonts loaded in {clock.Elapsed.TotalMilliseconds:F1} ms ({_latin.GlyphCount} Latin and {_chinese.GlyphCount} Chinese glyphs)");
    }

    /// <summary>Width and height of <paramref name="text"/> in pixels at <paramref name="fontSize"/>.</summary>
    public System.Numerics.Vector2 Measure(string text, float fontSize)
    {
        var scale = fontSize / BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (_glyphs.TryGetValue(rune.Value, out var g))
            {
                width += Advance(g) * scale;
                count++;
            }
        }

        return new System.Numerics.Vector2(width + Math.Max(0, count - 1) * fontSize * FontFaces.SpacingRatio, fontSize);
    }

    /// <summary>Draws <paramref name="text"/> with its top left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(string text, float x, float y, float fontSize, RColor color)
    {
        var scale = fontSize / BaseSize;
        var spacing = fontSize * FontFaces.SpacingRatio;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!_glyphs.TryGetValue(rune.Value, out var g))
            {
                continue;
            }

            var font = g.Face == 0 ? _latin : _chinese;
            var rec = font.Recs[g.Index];
            var info = font.Glyphs[g.Index];
            if (rune.Value != ' ')
            {
                float pad = font.GlyphPadding;
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dest = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, color);
            }

            x += Advance(g) * scale + spacing;
        }
    }

    private float Advance(GlyphRef g)
    {
        var font = g.Face == 0 ? _latin : _chinese;
        var info = font.Glyphs[g.Index];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g.Index].Width + info.OffsetX;
    }

    private static Font LoadFace(string file, int[] codepoints)
    {
        var path = FontFaces.PathOf(file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game's font {file} is missing from {AssetStore.Root}", path);
        }

        Font font;
        fixed (byte* name = Encoding.UTF8.GetBytes(path + "\0"))
        fixed (int* points = codepoints)
        {
            font = Raylib.LoadFontEx((sbyte*)name, BaseSize, points, codepoints.Length);
        }

        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            throw new InvalidDataException($"The game's font {file} could not be loaded");
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Index(int face, Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if (FontFaces.IsLatin(codepoint) == (face == 0))
            {
                _glyphs.TryAdd(codepoint, new GlyphRef(face, i));
            }
        }
    }

    public void Dispose()
    {
        if (_latin.Texture.Id != 0)
        {
            Raylib.UnloadFont(_latin);
        }

        if (_chinese.Texture.Id != 0)
        {
            Raylib.UnloadFont(_chinese);
        }

        _latin = default;
        _chinese = default;
        _glyphs.Clear();
    }

    private readonly record struct GlyphRef(int Face, int Index);
}
