using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Quillmoor.Engine;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Quillmoor.Desktop;

/// <summary>
/// The game's shipped faces as Raylib fonts, and text drawn and measured with them: each character
/// with the face that <see cref="FontFaces.IsLatin"/> picks for it, the Chinese ones in their Traditional
/// forms while <see cref="Traditional"/> is set. Text is measured and laid out with the glyphs of
/// <see cref="BaseSize"/>, but drawn with glyphs rasterised at (or just above) the size it is drawn at,
/// so that small text keeps every stroke instead of losing them to a scaled-down large glyph.
/// </summary>
internal sealed unsafe class ShippedFonts : IDisposable
{
    /// <summary>Pixel height of the glyphs text is measured with; larger text is scaled up from it.</summary>
    private const int BaseSize = 96;

    private const int LatinFace = 0;
    private const int ChineseFace = 1;
    private const int TraditionalFace = 2;

    /// <summary>
    /// The sizes glyphs are rasterised at, each about 6 % above the one before: text is drawn with the
    /// first at least as tall, so it is never scaled down by more than that.
    /// </summary>
    private static readonly int[] DrawSizes = SizeSteps();

    /// <summary>Empty pixels around each glyph in the atlas, so that filtering never picks up a neighbour.</summary>
    private const int GlyphPadding = 4;

    private Dictionary<int, GlyphRef> _glyphs = [];
    private Task<RasterFaces>? _pending;
    private RasterFace? _chineseAtlas;
    private Font _latin;
    private Font _chinese;
    private readonly Dictionary<int, Font> _sized = [];
    private readonly byte[]?[] _files = new byte[]?[3];
    private int[] _latinCodepoints = [];
    private int[] _chineseCodepoints = [];

    // Characters that no shipped face holds: each is logged once, then left out of the text.
    private readonly HashSet<int> _missing = [];

    /// <summary>Set while the game speaks Traditional Chinese: the Chinese characters take their Traditional forms.</summary>
    public bool Traditional { get; set; }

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
        (_files[LatinFace], _latinCodepoints) = (faces.Latin.Bytes, faces.Latin.Codepoints);
        if (faces.Chinese is { } chinese)
        {
            _chinese = Describe(chinese);
            _chineseAtlas = chinese;
            (_files[ChineseFace], _chineseCodepoints) = (chinese.Bytes, chinese.Codepoints);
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
            else
            {
                NoteMissing(rune);
            }
        }

        return new System.Numerics.Vector2(width + Math.Max(0, count - 1) * fontSize * FontFaces.SpacingRatio, fontSize);
    }

    /// <summary>Draws <paramref name="text"/> with its top left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Draw(string text, float x, float y, float fontSize, RColor color)
    {
        var scale = fontSize / BaseSize;
        var spacing = fontSize * FontFaces.SpacingRatio;
        var drawSize = DrawSizeFor(fontSize);
        var drawScale = fontSize / drawSize;
        // A text mostly keeps to one face: it is looked up again only when the face changes.
        var face = -1;
        var font = default(Font);
        foreach (var rune in text.EnumerateRunes())
        {
            if (!_glyphs.TryGetValue(rune.Value, out var g))
            {
                NoteMissing(rune);
                continue;
            }

            if (rune.Value != ' ')
            {
                var glyphFace = g.Face == ChineseFace && Traditional ? TraditionalFace : g.Face;
                if (glyphFace != face)
                {
                    (face, font) = (glyphFace, FontAt(glyphFace, drawSize));
                }

                var rec = font.Recs[g.Index];
                var info = font.Glyphs[g.Index];
                float pad = font.GlyphPadding;
                var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                var dest = new Rectangle(x + (info.OffsetX - pad) * drawScale, y + (info.OffsetY - pad) * drawScale, source.Width * drawScale, source.Height * drawScale);
                Raylib.DrawTexturePro(font.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, color);
            }

            x += Advance(g) * scale + spacing;
        }
    }

    private void NoteMissing(Rune rune)
    {
        if (_missing.Add(rune.Value))
        {
            Log.Info($"no shipped face holds U+{rune.Value:X4} {(Rune.IsControl(rune) ? "" : rune.ToString())}: it is left out wherever it is drawn");
        }
    }

    /// <summary>The size glyphs for text of <paramref name="fontSize"/> pixels are drawn with.</summary>
    internal static int DrawSizeFor(float fontSize)
    {
        foreach (var size in DrawSizes)
        {
            if (size >= fontSize - 0.01f)
            {
                return size;
            }
        }

        return BaseSize;
    }

    private static int[] SizeSteps()
    {
        var sizes = new List<int>();
        for (var size = 10f; size < BaseSize; size *= 1.06f)
        {
            if (sizes.Count == 0 || (int)MathF.Ceiling(size) > sizes[^1])
            {
                sizes.Add((int)MathF.Ceiling(size));
            }
        }

        sizes.Add(BaseSize);
        return [.. sizes];
    }

    /// <summary>A face's glyphs rasterised at <paramref name="size"/>: made the first time they are drawn, then kept.</summary>
    private Font FontAt(int face, int size)
    {
        if (size == BaseSize && face != TraditionalFace)
        {
            if (face == ChineseFace)
            {
                FinishChinese();
            }

            return face == LatinFace ? _latin : _chinese;
        }

        var key = face * 1024 + size;
        if (_sized.TryGetValue(key, out var font))
        {
            return font;
        }

        font = RasteriseAt(face, size);
        _sized.Add(key, font);
        return font;
    }

    private Font RasteriseAt(int face, int size)
    {
        var file = face switch { LatinFace => FontFaces.LatinFile, ChineseFace => FontFaces.ChineseFile, _ => FontFaces.ChineseTraditionalFile };
        var codepoints = face == LatinFace ? _latinCodepoints : _chineseCodepoints;
        var bytes = _files[face] ??= ReadFace(file);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"The game's font {file} could not be read");
        }

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
        font.Texture = UploadAtlas(new RasterFace(file, glyphs, recs, codepoints.Length, atlas, 0d, bytes, codepoints));
        return font;
    }

    private static byte[] ReadFace(string file)
    {
        var path = FontFaces.PathOf(file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game's font {file} is missing from {AssetStore.Root}", path);
        }

        return File.ReadAllBytes(path);
    }

    private float Advance(GlyphRef g)
    {
        var font = g.Face == 0 ? _latin : _chinese;
        var info = font.Glyphs[g.Index];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[g.Index].Width + info.OffsetX;
    }

    private static RasterFace Rasterise(string file, int[] codepoints)
    {
        var clock = Stopwatch.StartNew();
        var bytes = ReadFace(file);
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
        return new RasterFace(file, glyphs, recs, codepoints.Length, atlas, clock.Elapsed.TotalMilliseconds, bytes, codepoints);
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
        foreach (var font in _sized.Values)
        {
            Unload(font);
        }

        _sized.Clear();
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
    private sealed class RasterFace(string file, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, double milliseconds, byte[] bytes, int[] codepoints)
    {
        public byte[] Bytes { get; } = bytes;

        public int[] Codepoints { get; } = codepoints;

        public double Milliseconds { get; } = milliseconds;

        public string File { get; } = file;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public Image Atlas { get; } = atlas;
    }
}
