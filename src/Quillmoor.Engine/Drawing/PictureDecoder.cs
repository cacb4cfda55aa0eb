using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillmoor.Engine;

/// <summary>Straight RGBA pixels of a decoded picture, top row first.</summary>
/// <param name="Width">Pixels across.</param>
/// <param name="Height">Pixels down.</param>
/// <param name="Pixels">Four bytes a pixel, red, green, blue and alpha, row by row from the top.</param>
public readonly record struct DecodedPicture(int Width, int Height, byte[] Pixels);

/// <summary>
/// Decodes PNG and JPEG bytes. The header is read first and a picture over <see cref="EngineLimits.MaxPicturePixels"/>
/// is refused before any pixel memory is reserved; the pixels are then decoded straight into one managed array.
/// Every failure, whatever the decoder raised, is one line of text. Safe to call from any thread.
/// </summary>
public static class PictureDecoder
{
    private const string CutShort = "The picture's data is cut short";

    /// <summary>Decodes PNG or JPEG <paramref name="data"/>.</summary>
    /// <param name="data">The encoded picture.</param>
    /// <param name="picture">The pixels, when decoded.</param>
    /// <param name="error">Why there is no picture, in one line; read it only when the result is false.</param>
    /// <returns>Whether the bytes were a picture within the limit.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="data"/> is null.</exception>
    public static bool TryDecode(byte[] data, out DecodedPicture picture, out string error)
    {
        ArgumentNullException.ThrowIfNull(data);
        picture = default;
        try
        {
            using var stream = new SKMemoryStream(data);
            using var codec = SKCodec.Create(stream, out var opened);
            if (codec is null)
            {
                error = opened switch
                {
                    SKCodecResult.IncompleteInput when StartsAsPicture(data) => CutShort,
                    SKCodecResult.Unimplemented or SKCodecResult.InvalidInput or SKCodecResult.IncompleteInput => "The bytes are not a PNG or JPEG picture",
                    _ => "The picture's header cannot be read (" + opened + ")",
                };
                return false;
            }

            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (Refusal(width, height) is { } refused)
            {
                error = refused;
                return false;
            }

            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            SKCodecResult result;
            try
            {
                result = codec.GetPixels(info, pinned.AddrOfPinnedObject());
            }
            finally
            {
                pinned.Free();
            }

            if (result != SKCodecResult.Success)
            {
                error = result == SKCodecResult.IncompleteInput
                    ? CutShort
                    : "The picture's data is damaged (" + result + ")";
                return false;
            }

            picture = new DecodedPicture(width, height, pixels);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The native decoder's own failures (an allocation it could not make among them) come as any type.
            error = "The picture could not be decoded: " + OneLine(e.Message);
            return false;
        }
    }

    /// <summary>Why a picture of this size is refused, or null when it may be decoded.</summary>
    /// <param name="width">Pixels across.</param>
    /// <param name="height">Pixels down.</param>
    /// <returns>The reason in one line, or null.</returns>
    public static string? Refusal(int width, int height)
    {
        var pixels = (long)width * height;
        if (width <= 0 || height <= 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"The picture claims a size of {width}x{height} pixels");
        }

        var limit = EngineLimits.MaxPicturePixels;
        if (pixels > limit)
        {
            return string.Create(CultureInfo.InvariantCulture, $"The picture is {width}x{height} pixels, over the limit of {limit} pixels");
        }

        return pixels * 4 > Array.MaxLength
            ? string.Create(CultureInfo.InvariantCulture, $"The picture is {width}x{height} pixels, too large to hold in memory")
            : null;
    }

    private static bool StartsAsPicture(byte[] data) =>
        data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]) || data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
