/*
 * Checks the text tables of every language against each other and against the fonts that draw
 * them. Table parses a language's TextData.txt strictly and feeds the tests on keys and
 * characters. FontFaces.IsLatin decides which face must hold a character, and
 * GameText.NonLatinCharacters is checked against the tables and then used to test the Traditional
 * face. The last concerns are the font format, the licence text and the size of the fonts folder.
 */
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Tests.Authored;

namespace Quillmoor.Tests.Data;

/// <summary>The packaged text tables and the shipped faces that draw them, read from the build's own assets.</summary>
[Collection("save state")]
public sealed class TextDataTests
{
    /// <summary>The most the shipped faces may add to the game.</summary>
    private const long FontBudgetBytes = 3L * 1024 * 1024;

    /// <summary>
    /// Taken from the enum, so a language added there is tested without a change here, and fails
    /// until its table exists.
    /// </summary>
    public static TheoryData<LanguageCategory> Languages => [.. Enum.GetValues<LanguageCategory>()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_every_key_once_with_a_text(LanguageCategory language)
    {
        var english = Table(LanguageCategory.English);
        var table = Table(language);

        // The two differences together demand equal key sets. For English itself they are empty by
        // nature, and only the checks on the texts and those in Table count.
        Assert.Empty(english.Keys.Except(table.Keys).Select(k => $"{language} lacks {k}"));
        Assert.Empty(table.Keys.Except(english.Keys).Select(k => $"{language} has {k}, English has not"));
        // Table splits at line feeds alone, so a file saved with Windows line ends would leave a
        // carriage return at the end of each text.
        Assert.Empty(table.Where(e => e.Value.Trim().Length == 0 || e.Value.Contains('\r')).Select(e => e.Key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_every_text_is_in_the_face_that_draws_it(LanguageCategory language)
    {
        using var meter = new ShippedFaceMeter();
        // While the game speaks Traditional Chinese its Chinese characters come from the Traditional face; the other tables' from the Simplified one.
        var chineseFile = language == LanguageCategory.ChineseTraditional ? FontFaces.ChineseTraditionalFile : FontFaces.ChineseFile;
        using var chinese = SkiaSharp.SKTypeface.FromFile(ShippedFaceMeter.AssetPath(chineseFile));
        using var chineseFont = new SkiaSharp.SKFont(chinese, 96f);
        // Runes are used rather than chars, so a character outside the basic plane counts once and
        // not as two surrogates. Glyph 0 is a font's sign for a missing character.
        var missing = Table(language)
            .SelectMany(e => e.Value.EnumerateRunes().Select(r => (e.Key, Rune: r)))
            .Where(k => FontFaces.IsLatin(k.Rune.Value) ? !meter.Holds(k.Rune.Value) : chineseFont.GetGlyph(k.Rune.Value) == 0)
            .Select(k => $"{k.Key}: U+{k.Rune.Value:X4} {k.Rune}")
            .Distinct();

        Assert.Empty(missing);
        Assert.All(FontFaces.LatinCodepoints(), c => Assert.True(meter.Holds(c), $"the Latin face lacks U+{c:X4}"));
    }

    [Fact]
    public void The_traditional_face_holds_every_chinese_character_in_other_forms_than_the_simplified_face()
    {
        using var traditional = SkiaSharp.SKTypeface.FromFile(ShippedFaceMeter.AssetPath(FontFaces.ChineseTraditionalFile));
        using var simplified = SkiaSharp.SKTypeface.FromFile(ShippedFaceMeter.AssetPath(FontFaces.ChineseFile));
        Assert.NotNull(traditional);
        using var font = new SkiaSharp.SKFont(traditional, 96f);
        // These come from the tables of all languages, so the Traditional face must also hold the
        // characters that only the Simplified table uses.
        var characters = GameText.NonLatinCharacters();
        Assert.Empty(characters.Where(c => font.GetGlyph(c) == 0).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}"));
        Assert.Contains(TableTag.Of("glyf"), traditional.GetTableTags());
        // The same characters, but drawn from the Traditional family: its outlines are not the Simplified ones.
        Assert.NotEqual(simplified.GetTableData(TableTag.Of("glyf")), traditional.GetTableData(TableTag.Of("glyf")));
        Assert.Contains("QuillmoorSans-ChineseTraditional.ttf", File.ReadAllText(Path.Combine(Path.GetDirectoryName(ShippedFaceMeter.AssetPath(FontFaces.LatinFile))!, "OFL.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_faces_are_truetype_outlines_with_their_licence_and_within_budget()
    {
        using var meter = new ShippedFaceMeter();
        foreach (var face in new[] { meter.Latin, meter.Chinese })
        {
            var tables = face.GetTableTags();
            Assert.Contains(TableTag.Of("glyf"), tables);
            // Table tags are four characters long, so the trailing space belongs to the name;
            // without it the check would look for something else.
            Assert.DoesNotContain(TableTag.Of("CFF "), tables);
        }

        var folder = Path.GetDirectoryName(ShippedFaceMeter.AssetPath(FontFaces.LatinFile))!;
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(folder, "OFL.txt")), StringComparison.Ordinal);
        // Everything directly in the folder counts towards the 3 MiB, the licence text included. A
        // new face therefore uses up the same budget. The lower bound of 1 catches an empty
        // folder.
        Assert.InRange(Directory.EnumerateFiles(folder).Sum(f => new FileInfo(f).Length), 1, FontBudgetBytes);
    }

    [Fact]
    public void The_chinese_characters_of_the_texts_are_those_the_window_loads()
    {
        var expected = Enum.GetValues<LanguageCategory>().SelectMany(l => Table(l).Values).SelectMany(t => t.EnumerateRunes())
            .Select(r => r.Value).Where(c => !FontFaces.IsLatin(c)).Distinct().Order();

        // Keeps the comparison below from passing on two empty lists, as it would if IsLatin took
        // every character for Latin.
        Assert.Contains((int)'關', expected);
        // Order counts as well: the characters must come ascending by code point and without
        // repeats.
        Assert.Equal(expected, GameText.NonLatinCharacters());
    }

    /// <summary>A table as the data store reads it, but failing on a line without a bar or a repeated key.</summary>
    private static Dictionary<string, string> Table(LanguageCategory language)
    {
        var file = Path.Combine(AppPaths.AssetsRoot, "GameData", language.ToString(), "TextData.txt");
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Empty lines are dropped, among them the one after a final line feed.
        foreach (var line in File.ReadAllText(file).Split('\n').Where(l => l.Length > 0))
        {
            var pieces = line.Split('|');
            // Exactly two pieces means that a text cannot itself contain a bar.
            Assert.True(pieces.Length == 2, $"{language}: \"{line}\" is not key|value");
            Assert.True(table.TryAdd(pieces[0], pieces[1]), $"{language} repeats {pieces[0]}");
        }

        return table;
    }
}
