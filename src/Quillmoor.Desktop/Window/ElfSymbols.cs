/*
 * Looks up symbol values and the build id in the raw bytes of an ELF file. Find and BuildId both
 * begin with HeadersOf, which checks the file header and returns the offsets of the section
 * headers of one type; they then read those sections through Slice, where a range outside the file
 * becomes an empty span. ClickHook uses the distance between two symbol values to place a function
 * in the loaded library, and turns to the build id when Find returns null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quillmoor.Desktop;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file, and its build id.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTableType = 2;
    private const uint NoteType = 7;
    private const uint GnuBuildIdNote = 3;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value of each name, in the order asked; null when the file is no such ELF file or lacks one of them.</summary>
    public static ulong[]? Find(byte[] file, params string[] names)
    {
        var span = file.AsSpan();
        if (HeadersOf(span, SymbolTableType) is not { } headers)
        {
            return null;
        }

        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var wanted = Array.ConvertAll(names, Encoding.ASCII.GetBytes);
        var found = new ulong[names.Length];
        var seen = 0;
        foreach (var headerAt in headers)
        {
            var header = span.Slice(headerAt, SectionHeaderSize);
            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            // The link field is the index of the section that holds this table's names, so its
            // header is reached through the section table.
            var stringsHeader = Slice(span, sectionTable + (ulong)(link * SectionHeaderSize), SectionHeaderSize);
            if (symbols.IsEmpty || stringsHeader.IsEmpty)
            {
                return null;
            }

            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // A name offset outside the string section skips only this symbol; the rest of the
                // table still counts.
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < names.Length; n++)
                {
                    // Zero doubles as "not found yet": an entry whose value is 0 leaves the slot
                    // open for a later one of the same name, and the first non-zero value is kept.
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                        seen += found[n] == 0 ? 0 : 1;
                    }
                }
            }
        }

        // One name without a non-zero value makes the whole answer null, so a caller can index the
        // array without checking each value.
        return seen == names.Length ? found : null;
    }

    /// <summary>The GNU build id in lower-case hex, which stripping keeps; null when the file is no such ELF file or has none.</summary>
    public static string? BuildId(byte[] file)
    {
        var span = file.AsSpan();
        if (HeadersOf(span, NoteType) is not { } headers)
        {
            return null;
        }

        foreach (var headerAt in headers)
        {
            var header = span.Slice(headerAt, SectionHeaderSize);
            var notes = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            while (notes.Length >= 12)
            {
                var nameSize = BinaryPrimitives.ReadUInt32LittleEndian(notes);
                var descriptionSize = BinaryPrimitives.ReadUInt32LittleEndian(notes[4..]);
                var kind = BinaryPrimitives.ReadUInt32LittleEndian(notes[8..]);
                // Name and description are each padded to 4 bytes after the 12-byte note header: a
                // 4-byte name and a 20-byte description give nameEnd 16 and end 36.
                var nameEnd = 12 + Align4(nameSize);
                var end = nameEnd + Align4(descriptionSize);
                // The sums are 64-bit, so large sizes cannot wrap past this check, and the int
                // casts below rely on it. A note that overruns ends only this section's search.
                if (end > (ulong)notes.Length)
                {
                    break;
                }

                if (kind == GnuBuildIdNote && notes.Slice(12, (int)nameSize).SequenceEqual("GNU\0"u8) && descriptionSize > 0)
                {
                    return Convert.ToHexStringLower(notes.Slice((int)nameEnd, (int)descriptionSize));
                }

                notes = notes[(int)end..];
            }
        }

        return null;
    }

    /// <summary>Where the header of each section of the type sits; null when the file is no such ELF file or its section table runs past its end.</summary>
    private static List<int>? HeadersOf(ReadOnlySpan<byte> span, uint type)
    {
        if (!IsElf64(span))
        {
            return null;
        }

        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var headers = new List<int>();
        for (var i = 0; i < sectionCount; i++)
        {
            var at = sectionTable + (ulong)(i * SectionHeaderSize);
            var header = Slice(span, at, SectionHeaderSize);
            // One header outside the file rejects the whole file, whatever that section's type; a
            // file merely without the type gives an empty list.
            if (header.IsEmpty)
            {
                return null;
            }

            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) == type)
            {
                headers.Add((int)at);
            }
        }

        return headers;
    }

    private static ulong Align4(uint size) => (size + 3UL) & ~3UL;

    /// <summary>
    /// The 64-byte minimum also covers the header fields that HeadersOf and Find read at 0x28 and
    /// 0x3C.
    /// </summary>
    private static bool IsElf64(ReadOnlySpan<byte> span) =>
        span.Length >= 64 && span[0] == 0x7F && span[1] == (byte)'E' && span[2] == (byte)'L' && span[3] == (byte)'F' && span[4] == 2 && span[5] == 1;

    /// <summary>
    /// Subtracting instead of adding offset and length avoids overflow: in 100 bytes, offset 90
    /// with length 20 fails as 20 &gt; 10. An empty result can also mean a zero length.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset <= (ulong)span.Length && length <= (ulong)span.Length - offset ? span.Slice((int)offset, (int)length) : [];
}
