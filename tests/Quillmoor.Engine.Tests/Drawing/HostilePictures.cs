/*
 * Builds PNG files whose headers ask for far more memory than their bytes suggest, for tests of
 * the decoder's limits. Vast and LyingHeader each compress some row data and pass it to Png, which
 * writes the signature and the IHDR, IDAT and IEND chunks. Chunk adds a correct length and
 * checksum to each, so a decoder can't turn the file down for a damaged chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillmoor.Engine.Tests.Drawing;

/// <summary>PNG files made byte by byte, as a hostile server would send them.</summary>
internal static class HostilePictures
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A black 1-bit grey picture of <paramref name="side"/>² pixels: a few tens of kilobytes for 16000.</summary>
    public static byte[] Vast(int side)
    {
        // A row is one filter byte and eight pixels to a byte, rounded up: 1 + 2000 bytes for a
        // side of 16000. All zeros mean no filter and black pixels.
        var row = new byte[1 + (side + 7) / 8];
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because that writes the last
        // compressed data; leaveOpen keeps packed usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < side; y++)
            {
                zlib.Write(row);
            }
        }

        return Png(side, side, bitDepth: 1, colourType: 0, packed.ToArray());
    }

    /// <summary>A header that claims <paramref name="side"/>² RGBA pixels, followed by almost no picture data.</summary>
    public static byte[] LyingHeader(int side)
    {
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Five bytes are a filter byte and a single RGBA pixel.
            zlib.Write(new byte[5]);
        }

        return Png(side, side, bitDepth: 8, colourType: 6, packed.ToArray());
    }

    private static byte[] Png(int width, int height, byte bitDepth, byte colourType, byte[] idat)
    {
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        using var png = new MemoryStream();
        png.Write(Signature);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // This is the bitwise step of the reflected CRC-32 that PNG uses, done eight times
                // for each possible byte.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
