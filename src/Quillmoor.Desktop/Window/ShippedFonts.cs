using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Quillmoor.Engine;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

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

    private Dictionary<int, GlyphRef> _glyphs = [];
    private Task<RasterFaces>? _pending;
    private RasterFace? _chineseAtlas;
    private Font _latin;
    private Font _chinese;

    /// <summary>
    /// Starts rasterising both faces on worker threads, the Chinese one with just the characters that
    /// <paramref name="chineseCodepoints"/> lists there, so that the work overlaps the opening of the window.
    /// </summary>
    public void BeginLoad(Func<int[]> chineseCodepoints)
    {
        _pending = Task.Run(() =>
        {
            var chinese = Task.Run(() => chineseCodepoints() is { Length: > 0 } codepoints ? Rasterise(FontFaces.ChineseFile, codepoints) : null);
            var latin = Rasterise(FontFaces.LatinFile, [.. FontFaces.LatinCodepoints()]);
            return new RasterFaces(latin, chinese.GetAwaiter().GetResult());
        });
    }

    /// <summary>
    /// Waits for the rasterised faces and uploads the Latin one; needs the window. The Chinese atlas
    /// waits for <see cref="FinishChinese"/> or its first glyph drawn. Throws when a face is missing or broken.
    /// </summary>
    public void FinishLoad()
    {
        var waited = Stopwatch.StartNew();
        var faces = _pending!.GetAwaiter().GetResult();
        _pending = null;
        _latin = Upload(faces.Latin);
        _glyphs = faces.Glyphs;
        if (faces.Chinese is { } chinese)
        {
            _chinese = Describe(chinese);
            _chineseAtlas = chinese;
        }

        var rasterised = Math.Max(faces.Latin.Milliseconds, faces.Chinese?.Milliseconds ?? 0d);
        Log.Info($"fonts ready: {waited.Elapsed.TotalMilliseconds:F1} ms spent before the first frame; " +
            $"{_latin.GlyphCount} Latin and {_chinese.GlyphCount} Chinese glyphs rasterised in {rasterised:F1} ms beside the opening window");
    }

    /// <summary>Uploads the Chinese atlas if it still waits; needs the window. Throws when the graphics device refuses it.</summary>
    public void FinishChinese()
    {
        if (_chineseAtlas is { } face)
        {
            _chineseAtlas = null;
            _chinese.Texture = UploadAtlas(face);
        }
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

            if (g.Face == 1)
            {
                FinishChinese();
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
        var font = Describe(face);
        font.Texture = UploadAtlas(face);
        return font;
    }

    /// <summary>The face's glyphs, for measuring; it draws once its atlas is uploaded.</summary>
    private static Font Describe(RasterFace face) => new()
    {
        BaseSize = BaseSize,
        GlyphCount = face.Count,
        GlyphPadding = GlyphPadding,
        Recs = face.Recs,
        Glyphs = face.Glyphs,
    };

    private static RTexture UploadAtlas(RasterFace face)
    {
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        Raylib.UnloadImage(face.Atlas);
        if (texture.Id == 0)
        {
            throw new InvalidDataException($"The game's font {face.File} could not be uploaded to the graphics device");
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_chineseAtlas is { } waiting)
        {
            Raylib.UnloadImage(waiting.Atlas);
            _chineseAtlas = null;
        }

        Unload(_latin);
        Unload(_chinese);
        _latin = default;
        _chinese = default;
        _glyphs.Clear();
    }

    private static void Unload(Font font)
    {
        if (font.Texture.Id != 0)
        {
            Raylib.UnloadFont(font);
        }
        else if (font.Glyphs is not null)
        {
            // A face whose atlas never reached the graphics device: only its glyph tables are ours to free.
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }

    private readonly record struct GlyphRef(int Face, int Index);

    /// <summary>Both faces rasterised, and which of them draws each character (the Latin one first).</summary>
    private sealed class RasterFaces
    {
        public RasterFaces(RasterFace latin, RasterFace? chinese)
        {
            Latin = latin;
            Chinese = chinese;
            Index(0, latin);
            if (chinese is not null)
            {
                Index(1, chinese);
            }
        }

        public RasterFace Latin { get; }

        public RasterFace? Chinese { get; }

        public Dictionary<int, GlyphRef> Glyphs { get; } = [];

        private void Index(int face, RasterFace raster)
        {
            for (var i = 0; i < raster.Count; i++)
            {
                var codepoint = raster.Glyphs[i].Value;
                if (FontFaces.IsLatin(codepoint) == (face == 0))
                {
                    Glyphs.TryAdd(codepoint, new GlyphRef(face, i));
                }
            }
        }
    }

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
