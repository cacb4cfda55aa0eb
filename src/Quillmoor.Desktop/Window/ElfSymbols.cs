/*
 * Looks up symbol values in an ELF image held wholly in memory, without loading or running it.
 * Find checks the file's identity bytes, walks the section headers, and for each symbol table
 * follows the header's link to the string table that holds its names. Every offset and size read
 * from the file goes through Slice, which answers with an empty span when the range does not fit.
 * The result is all or nothing: one name without a value makes it null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmoor.Desktop;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value of each name, in the order asked; null when the file is no such ELF file or lacks one of them.</summary>
    public static ulong[]? Find(byte[] file, params string[] names)
    {
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return null;
        }

        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        var found = new ulong[names.Length];
        var seen = 0;
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(span, sectionTable + (ulong)(i * SectionHeaderSize), SectionHeaderSize);
            if (header.IsEmpty)
            {
                return null;
            }

            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var stringsHeader = Slice(span, sectionTable + (ulong)(link * SectionHeaderSize), SectionHeaderSize);
            if (symbols.IsEmpty || stringsHeader.IsEmpty)
            {
                return null;
            }

            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]));
            // A trailing partial entry is ignored: 50 bytes hold entries at 0 and 24, and the last
            // 2 bytes are not read.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    // Zero doubles as "not found yet", so the first non-zero value wins and a
                    // symbol whose value is 0 counts as missing. Entries 0 and then 0x4010 for one
                    // name give 0x4010 and raise seen once.
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        seen += found[n] == 0 ? 0 : 1;
                    }
                }
            }
        }

        return seen == names.Length ? found : null;
    }

    /// <summary>
    /// The length is compared with what remains after the offset, because offset + length could
    /// wrap round. In a 100-byte file, offset 90 and length 20 fail as 20 &gt; 10.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset <= (ulong)span.Length && length <= (ulong)span.Length - offset ? span.Slice((int)offset, (int)length) : [];
}
