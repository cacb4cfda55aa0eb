using System.Text.RegularExpressions;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class SensitiveUtilsTests
{
    public static TheoryData<int, int, int> Counts => new()
    {
        { 1, 90, 80 },
        { 2, 42, 42 },
        { 3, 64, 64 },
        { 4, 124, 124 },
        { 5, 73, 71 },
        { 6, 80, 72 },
        { 7, 2121, 1180 },
        { 8, 89, 87 },
        { 9, 216, 201 },
        { 10, 487, 474 },
        { 11, 1260, 1258 },
        { 12, 256, 256 },
        { 13, 1526, 1400 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Every_table_has_its_entry_and_distinct_counts_with_no_missing_slot(int table, int entries, int distinct)
    {
        var words = Table(table);
        Assert.Equal(entries, words.Length);
        Assert.All(words, w => Assert.NotNull(w));
        // Compared ordinally, so entries that differ only in case or padding count as distinct.
        Assert.Equal(distinct, words.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_tables_hold_6428_entries_in_all() =>
        Assert.Equal(6428, Enumerable.Range(1, 13).Sum(t => Table(t).Length));

    [Fact]
    public void Blank_and_space_padded_entries_are_kept_as_they_are()
    {
        var singles = SensitiveUtils.WORDS_9;
        Assert.Equal(13, singles.Count(w => w.Length == 0));
        Assert.Equal(2, singles.Count(w => w.Length > 0 && w.All(c => c == ' ')));
        Assert.All(singles.Where(w => w.Trim().Length > 0), w => Assert.Equal(1, w.Length));
        Assert.Equal(["ㄅ", "ㄆ"], singles.Take(2));

        var latin = SensitiveUtils.WORDS_10;
        Assert.Equal(183, latin.Count(w => w != w.Trim()));
        Assert.All(latin, w => Assert.Matches("[A-Za-z]", w));
    }

    [Fact]
    public void Tables_hold_entries_of_their_kinds()
    {
        Assert.All(SensitiveUtils.WORDS_1, w => Assert.Matches("^[\u4e00-\u9fff]{2,3}$", w));
        Assert.Equal(["赌博", "走私"], SensitiveUtils.WORDS_6.Take(2));
        Assert.Equal(34, SensitiveUtils.WORDS_7.Count(w => Regex.IsMatch(w, "^[A-Za-z]+$")));
        Assert.Subset(SensitiveUtils.WORDS_8.ToHashSet(), new HashSet<string> { "admin", "Administrator", "system", "GM", "kefu", "test" });
        Assert.All(SensitiveUtils.WORDS_12, w => Assert.Matches("^([a-z0-9-]+\\.)+[a-z]{2,}$", w));
        foreach (var table in new[] { 2, 3, 4, 5, 11 })
        {
            Assert.All(Table(table), w => Assert.Matches("[\u4e00-\u9fff]", w));
        }
    }

    [Theory]
    [InlineData(typeof(SensitiveUtils))]
    [InlineData(typeof(NameUtils))]
    public void No_caller_can_overwrite_a_table(Type holder)
    {
        var tables = holder.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        Assert.NotEmpty(tables);
        Assert.All(tables, field =>
        {
            Assert.True(field.IsInitOnly, field.Name + " can be replaced");
            var table = Assert.IsAssignableFrom<IList<string>>(field.GetValue(null));
            // Writing an entry back unchanged: on a table that takes it, nothing else is disturbed.
            Assert.Throws<NotSupportedException>(() => table[0] = table[0]);
        });
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("hello world")]
    [InlineData("a  b   c")]
    [InlineData("\t")]
    public void Blank_entries_never_match_so_plain_text_holds_no_word(string text)
    {
        // The naive filter that the blank entries defeat: every text holds "", every spaced text holds " ".
        Assert.Contains(SensitiveUtils.WORDS_9, w => text.Contains(w, StringComparison.Ordinal));

        Assert.Null(SensitiveUtils.FindWord(text));
    }

    [Fact]
    public void A_listed_word_is_found_in_table_order_and_a_padded_entry_matches_a_whole_word()
    {
        Assert.Equal(SensitiveUtils.WORDS_1[0], SensitiveUtils.FindWord("我叫" + SensitiveUtils.WORDS_1[0] + "。"));
        Assert.Equal("admin", SensitiveUtils.FindWord("superadmin2"));

        var padded = SensitiveUtils.WORDS_10.First(w => w.StartsWith(' ') && w.EndsWith(' ') && w.Trim().All(char.IsAsciiLetterLower));
        var word = padded.Trim();
        Assert.Equal(padded, SensitiveUtils.FindWord(word));
        Assert.Equal(padded, SensitiveUtils.FindWord("so " + word + " then"));
        Assert.NotEqual(padded, SensitiveUtils.FindWord("x" + word + "x"));
    }

    private static System.Collections.Immutable.ImmutableArray<string> Table(int n) => n switch
    {
        1 => SensitiveUtils.WORDS_1,
        2 => SensitiveUtils.WORDS_2,
        3 => SensitiveUtils.WORDS_3,
        4 => SensitiveUtils.WORDS_4,
        5 => SensitiveUtils.WORDS_5,
        6 => SensitiveUtils.WORDS_6,
        7 => SensitiveUtils.WORDS_7,
        8 => SensitiveUtils.WORDS_8,
        9 => SensitiveUtils.WORDS_9,
        10 => SensitiveUtils.WORDS_10,
        11 => SensitiveUtils.WORDS_11,
        12 => SensitiveUtils.WORDS_12,
        _ => SensitiveUtils.WORDS_13,
    };
}
