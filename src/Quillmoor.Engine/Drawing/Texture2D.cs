using SkiaSharp;

namespace Quillmoor.Engine;

/// <summary>
/// An RGBA image in memory, top row first. Pixels change only through this class, which bumps
/// <see cref="Version"/> so that a device knows when to upload it again.
/// </summary>
public sealed class Texture2D
{
    /// <summary>A texture of transparent black pixels.</summary>
    /// <param name="width">Pixels across, at least 1.</param>
    /// <param name="height">Pixels down, at least 1.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="width"/> or <paramref name="height"/> is 0 or less.</exception>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A name for messages and asset lookups; "" by default.</summary>
    public string name { get; set; } = "";

    /// <summary>Pixels across.</summary>
    public int width { get; private set; }

    /// <summary>Pixels down.</summary>
    public int height { get; private set; }

    /// <summary>Straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Counts the changes of the pixels, so that a device uploads the texture again after one.</summary>
    public int Version { get; private set; }

    /// <summary>Set by a graphics device to keep its own form of the texture.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    /// <param name="x">The column, from 0.</param>
    /// <param name="y">The row from the top, from 0.</param>
    /// <returns>Its colour.</returns>
    /// <exception cref="IndexOutOfRangeException">The place is outside the texture (a column past a row's end reads the next row).</exception>
    public Color32 GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets the pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top, and bumps <see cref="Version"/>.</summary>
    /// <param name="x">The column, from 0.</param>
    /// <param name="y">The row from the top, from 0.</param>
    /// <param name="c">The colour.</param>
    /// <exception cref="IndexOutOfRangeException">The place is outside the texture.</exception>
    public void SetPixel(int x, int y, Color32 c)
    {
        var i = (y * width + x) * 4;
        Pixels[i] = c.r;
        Pixels[i + 1] = c.g;
        Pixels[i + 2] = c.b;
        Pixels[i + 3] = c.a;
        Version++;
    }

    /// <summary>Replaces the pixels with a decoded PNG or JPEG; false (and nothing changes) when the bytes are not a picture that <see cref="PictureDecoder"/> takes.</summary>
    /// <param name="data">The encoded picture.</param>
    /// <returns>Whether the pixels were replaced.</returns>
    public bool LoadImage(byte[] data)
    {
        if (!PictureDecoder.TryDecode(data, out var decoded, out _))
        {
            return false;
        }

        SetFrom(decoded);
        return true;
    }

    /// <summary>A texture decoded from PNG or JPEG bytes, or null when they are not a picture that <see cref="PictureDecoder"/> takes.</summary>
    /// <param name="data">The encoded picture.</param>
    /// <returns>The texture, or null.</returns>
    public static Texture2D? FromImage(byte[] data) => FromImage(data, out _);

    /// <summary>As <see cref="FromImage(byte[])"/>; <paramref name="error"/> says in one line why there is no texture.</summary>
    /// <param name="data">The encoded picture.</param>
    /// <param name="error">Why there is no texture, in one line; read it only when the result is null.</param>
    /// <returns>The texture, or null.</returns>
    public static Texture2D? FromImage(byte[] data, out string error)
    {
        if (!PictureDecoder.TryDecode(data, out var decoded, out error))
        {
            return null;
        }

        var t = new Texture2D(1, 1);
        t.SetFrom(decoded);
        return t;
    }

    /// <summary>The texture as PNG bytes, with its transparency.</summary>
    /// <returns>The PNG file's bytes.</returns>
    public byte[] EncodeToPNG()
    {
        using var bitmap = ToBitmap();
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>PNG bytes at zlib's <paramref name="compressionLevel"/>, 1 (fastest, largest) to 9 (slowest, smallest).</summary>
    /// <param name="compressionLevel">From 1 to 9.</param>
    /// <returns>The PNG file's bytes.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="compressionLevel"/> is below 1 or above 9.</exception>
    /// <exception cref="InvalidOperationException">The encoder failed.</exception>
    public byte[] EncodeToPNG(int compressionLevel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(compressionLevel, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(compressionLevel, 9);
        using var bitmap = ToBitmap();
        using var pixels = bitmap.PeekPixels();
        using var png = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, compressionLevel))
            ?? throw new InvalidOperationException($"The {width}x{height} texture could not be encoded as PNG");
        return png.ToArray();
    }

    /// <summary>The texture as JPEG bytes, without transparency.</summary>
    /// <param name="quality">From 1 (smallest) to 100 (best); values outside are clamped.</param>
    /// <returns>The JPEG file's bytes.</returns>
    public byte[] EncodeToJPG(int quality = 75)
    {
        using var bitmap = ToBitmap();
        using var image = SKImage.FromBitmap(bitmap);
        using var jpg = image.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
        return jpg.ToArray();
    }

    /// <summary>Draws into the texture with a canvas (our own sprites are drawn this way).</summary>
    /// <param name="paint">Draws on a canvas over the texture's present pixels.</param>
    public void Draw(Action<SKCanvas> paint)
    {
        using var bitmap = ToBitmap();
        using (var canvas = new SKCanvas(bitmap))
        {
            paint(canvas);
        }

        CopyFrom(bitmap);
    }

    /// <summary>A new texture drawn by <paramref name="paint"/> on transparent black.</summary>
    /// <param name="width">Pixels across.</param>
    /// <param name="height">Pixels down.</param>
    /// <param name="paint">Draws the picture on a canvas.</param>
    /// <param name="name">The texture's name.</param>
    /// <returns>The texture.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="width"/> or <paramref name="height"/> is 0 or less.</exception>
    /// <example><code>
    /// var badge = Texture2D.Drawn(64, 64, c =&gt; c.Clear(SKColors.Teal), "badge");
    /// File.WriteAllBytes("badge.png", badge.EncodeToPNG());
    /// </code></example>
    public static Texture2D Drawn(int width, int height, Action<SKCanvas> paint, string name = "")
    {
        var t = new Texture2D(width, height) { name = name };
        t.Draw(paint);
        return t;
    }

    private SKBitmap ToBitmap()
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(Pixels, 0, bitmap.GetPixels(), Pixels.Length);
        return bitmap;
    }

    private void CopyFrom(SKBitmap source)
    {
        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var target = new SKBitmap(info);
        using var image = SKImage.FromBitmap(source);
        if (!image.ReadPixels(info, target.GetPixels(), target.RowBytes, 0, 0))
        {
            throw new InvalidOperationException("The image could not be converted to RGBA");
        }

        SetFrom(target);
    }

    private void SetFrom(DecodedPicture decoded)
    {
        width = decoded.Width;
        height = decoded.Height;
        Pixels = decoded.Pixels;
        Version++;
    }

    private void SetFrom(SKBitmap bitmap)
    {
        width = bitmap.Width;
        height = bitmap.Height;
        var bytes = new byte[width * height * 4];
        System.Runtime.InteropServices.Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
        Pixels = bytes;
        Version++;
    }
}
