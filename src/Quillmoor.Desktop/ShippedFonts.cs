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

    /// <summary>Empty pixels around each glyph in the atlas, so that filtering never picks up a neighbour.</summary>
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, GlyphRef> _glyphs = [];
    private Task<RasterFace>? _pendingLatin;
    private Task<RasterFace>? _pendingChinese;
    private Font _latin;
    private Font _chinese;

    /// <summary>
    /// Starts rasterising both faces on worker threads, the Chinese one with just
    /// <paramref name="chineseCodepoints"/>, so that the work overlaps the opening of the window.
    /// </summary>
    public void BeginLoad(IReadOnlyCollection<int> chineseCodepoints)
    {
        int[] latin = [.. FontFaces.LatinCodepoints()];
        int[] chinese = [.. chineseCodepoints];
        _pendingLatin = Task.Run(() => Rasterise(FontFaces.LatinFile, latin));
        _pendingChinese = chinese.Length == 0 ? null : Task.Run(() => Rasterise(FontFaces.ChineseFile, chinese));
    }

    /// <summary>Waits for the rasterised faces and uploads them; needs the window. Throws when a face is missing or broken.</summary>
    public void FinishLoad()
    {
        var waited = Stopwatch.StartNew();
        _latin = Upload(_pendingLatin!.GetAwaiter().GetResult());
        Index(0, _latin);
        if (_pendingChinese is { } chinese)
        {
            _chinese = Upload(chinese.GetAwaiter().GetResult());
            Index(1, _chinese);
        }

        var rasterised = Math.Max(_pendingLatin.Result.Milliseconds, _pendingChinese?.Result.Milliseconds ?? 0d);
        _pendingLatin = _pendingChinese = null;
        Log.Info($"fonts ready: {waited.Elapsed.TotalMilliseconds:F1} ms spent before the first frame; " +
            $"{_latin.GlyphCount} Latin and {_chinese.GlyphCount} Chinese glyphs rasterised in {rasterised:F1} ms beside the opening window");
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

    private static RasterFace Rasterise(string file, int[] codepoints)
    {
        var path = FontFaces.PathOf(file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game's font {file} is missing from {AssetStore.Root}", path);
        }

        var clock = Stopwatch.StartNew();
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"The game's font {file} could not be read");
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        return new RasterFace(file, glyphs, recs, codepoints.Length, atlas, clock.Elapsed.TotalMilliseconds);
    }

    private static Font Upload(RasterFace face)
    {
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        if (texture.Id == 0)
        {
            throw new InvalidDataException($"The game's font {face.File} could not be uploaded to the graphics device");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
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

    /// <summary>A face rasterised off the main thread, waiting for its atlas to be uploaded.</summary>
    private sealed class RasterFace(string file, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, double milliseconds)
    {
        public double Milliseconds { get; } = milliseconds;

        public string File { get; } = file;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }
}
