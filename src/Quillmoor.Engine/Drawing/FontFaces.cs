namespace Quillmoor.Engine;

/// <summary>
/// The two faces the game draws its text with, shipped under the assets folder: a Latin face and
/// a face that holds the Chinese characters of the text data. A character is drawn with the Latin
/// face when <see cref="IsLatin"/> says so, else with the Chinese face; drawing and measuring follow
/// the same rule, so a text measured here is the text seen.
/// </summary>
public static class FontFaces
{
    private static (string Latin, string Chinese)? _files;
    private static string? _traditionalFile;

    /// <summary>The Latin face's file under the assets folder, as the program passed it to <see cref="Use"/>.</summary>
    public static string LatinFile => Files.Latin;

    /// <summary>The Chinese face's file under the assets folder, as the program passed it to <see cref="Use"/>.</summary>
    public static string ChineseFile => Files.Chinese;

    /// <summary>
    /// The Chinese characters in their Traditional forms, drawn instead of the Chinese face while the game speaks
    /// Traditional Chinese, as the program passed it to <see cref="UseTraditional"/>; the Chinese face when it passed none.
    /// </summary>
    public static string ChineseTraditionalFile => _traditionalFile ?? ChineseFile;

    /// <summary>Extra room between two letters, as a share of the font size.</summary>
    public const float SpacingRatio = 0.02f;

    private static (string Latin, string Chinese) Files =>
        _files ?? throw new InvalidOperationException("No font files are named: the program calls FontFaces.Use before drawing text");

    // Keep in step with LATIN_RANGES of tools/fonts/subset_fonts.py, which fills the Latin face.
    private static readonly (int First, int Last)[] LatinRanges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x2019), (0x201C, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026),
    ];

    /// <summary>Names the two font files (paths under the assets folder); the program calls it before any text is drawn.</summary>
    /// <param name="latinFile">The Latin face's file under the assets folder.</param>
    /// <param name="chineseFile">The Chinese face's file under the assets folder.</param>
    public static void Use(string latinFile, string chineseFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(latinFile);
        ArgumentException.ThrowIfNullOrWhiteSpace(chineseFile);
        _files = (latinFile, chineseFile);
    }

    /// <summary>Names the face (a path under the assets folder) that draws the Chinese characters in their Traditional forms.</summary>
    /// <param name="chineseTraditionalFile">The face's file under the assets folder.</param>
    public static void UseTraditional(string chineseTraditionalFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(chineseTraditionalFile);
        _traditionalFile = chineseTraditionalFile;
    }

    /// <summary>Whether the Latin face draws <paramref name="codepoint"/>.</summary>
    /// <param name="codepoint">A Unicode code point.</param>
    /// <returns>Whether it does; else the Chinese face draws it.</returns>
    public static bool IsLatin(int codepoint)
    {
        foreach (var (first, last) in LatinRanges)
        {
            if (codepoint >= first && codepoint <= last)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every character the Latin face holds.</summary>
    /// <returns>The code points.</returns>
    public static IEnumerable<int> LatinCodepoints()
    {
        foreach (var (first, last) in LatinRanges)
        {
            for (var c = first; c <= last; c++)
            {
                yield return c;
            }
        }
    }

    /// <summary>The full path of a font file under the assets folder.</summary>
    /// <param name="file">The file's path under the assets folder.</param>
    /// <returns>The full path.</returns>
    public static string PathOf(string file) => Path.Combine(AssetStore.Root, file);
}
