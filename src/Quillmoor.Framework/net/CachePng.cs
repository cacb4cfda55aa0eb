using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Net;

/// <summary>
/// The bytes of an image cache file: a PNG whose second chunk, a private ancillary one that decoders skip,
/// holds the address the picture came from, so that two addresses with the same hash number never share
/// a picture. Its size is bounded by the worst case of a picture within the pixel limit, and the cache
/// reads its files with the same bound.
/// </summary>
internal static class CachePng
{
    /// <summary>zlib's fastest level: a cache file is written once and read back locally, so writing it soon beats a smaller file (under 2 s against 7 s for 16 megapixels).</summary>
    private const int CompressionLevel = 1;

    private const int SignatureAndHeader = 8 + 8 + 13 + 4;

    // Ancillary, private, safe to copy: "adRs".
    private static readonly byte[] AddressChunk = "adRs"u8.ToArray();

    /// <summary>
    /// The largest file a picture within <see cref="EngineLimits.MaxPicturePixels"/> can give: four bytes a pixel
    /// and a filter byte a row (a row can be one pixel), stored without compression, with a hundredth for the
    /// blocks' and chunks' framing, and the address.
    /// </summary>
    public static long MaxBytes(string url)
    {
        var raw = EngineLimits.MaxPicturePixels * 5;
        return raw + raw / 100 + 65536 + Encoding.UTF8.GetByteCount(url);
    }

    /// <summary>The PNG bytes of <paramref name="texture"/> with <paramref name="url"/> inside; fails when they pass <see cref="MaxBytes"/>.</summary>
    public static byte[] Encode(Texture2D texture, string url)
    {
        var png = texture.EncodeToPNG(CompressionLevel);
        var address = Encoding.UTF8.GetBytes(url);
        var file = new byte[png.Length + 12 + address.Length];
        png.AsSpan(0, SignatureAndHeader).CopyTo(file);
        var chunk = file.AsSpan(SignatureAndHeader, 12 + address.Length);
        BinaryPrimitives.WriteInt32BigEndian(chunk, address.Length);
        AddressChunk.CopyTo(chunk[4..]);
        address.CopyTo(chunk[8..]);
        BinaryPrimitives.WriteUInt32BigEndian(chunk[(8 + address.Length)..], Crc(chunk[4..(8 + address.Length)]));
        png.AsSpan(SignatureAndHeader).CopyTo(file.AsSpan(SignatureAndHeader + chunk.Length));
        if (file.Length > MaxBytes(url))
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the PNG is {file.Length} bytes, more than the {MaxBytes(url)} bytes a cached file may have"));
        }

        return file;
    }

    /// <summary>True when <paramref name="file"/> holds the picture of <paramref name="url"/>; false for another address's and for a file without an address.</summary>
    public static bool Holds(ReadOnlySpan<byte> file, string url)
    {
        if (file.Length < SignatureAndHeader + 12)
        {
            return false;
        }

        var chunk = file[SignatureAndHeader..];
        var length = BinaryPrimitives.ReadInt32BigEndian(chunk);
        if (!chunk.Slice(4, 4).SequenceEqual(AddressChunk) || length < 0 || length > chunk.Length - 12)
        {
            return false;
        }

        return chunk.Slice(8, length).SequenceEqual(Encoding.UTF8.GetBytes(url)) &&
               BinaryPrimitives.ReadUInt32BigEndian(chunk[(8 + length)..]) == Crc(chunk[4..(8 + length)]);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
