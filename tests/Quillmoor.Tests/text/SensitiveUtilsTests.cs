/*
 * Guards the thirteen word tables of SensitiveUtils against accidental edits. Counts pins the size
 * and distinct count of each table, one test pins the overall sum, and the others check the kind
 * of text the tables hold, including blanks and padding that must stay. Table maps the numbers 1
 * to 13 to the arrays, so adding or removing a word means updating its row and the total together.
 */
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
        // These 13 empty entries explain 12 of the 15 repeats in this table's 216 entries and 201
        // distinct ones.
        Assert.Equal(13, singles.Count(w => w.Length == 0));
        // All is true for an empty string, so the length test keeps the 13 empty entries out of
        // this count.
        Assert.Equal(2, singles.Count(w => w.Length > 0 && w.All(c => c == ' ')));
        Assert.All(singles.Where(w => w.Trim().Length > 0), w => Assert.Equal(1, w.Length));
        Assert.Equal(["ㄅ", "ㄆ"], singles[..2]);

        var latin = SensitiveUtils.WORDS_10;
        // Counts entries with white space at either end; trimming the table would bring this to 0.
        Assert.Equal(183, latin.Count(w => w != w.Trim()));
        Assert.All(latin, w => Assert.Matches("[A-Za-z]", w));
    }

    [Fact]
    public void Tables_hold_entries_of_their_kinds()
    {
        Assert.All(SensitiveUtils.WORDS_1, w => Assert.Matches("^[\u4e00-\u9fff]{2,3}$", w));
        Assert.Equal(["赌博", "走私"], SensitiveUtils.WORDS_6[..2]);
        Assert.Equal(34, SensitiveUtils.WORDS_7.Count(w => Regex.IsMatch(w, "^[A-Za-z]+$")));
        // Subset takes the superset first: the six words must be in WORDS_8, which may hold more.
        Assert.Subset(SensitiveUtils.WORDS_8.ToHashSet(), new HashSet<string> { "admin", "Administrator", "system", "GM", "kefu", "test" });
        Assert.All(SensitiveUtils.WORDS_12, w => Assert.Matches("^([a-z0-9-]+\\.)+[a-z]{2,}$", w));
        foreach (var table in new[] { 2, 3, 4, 5, 11 })
        {
            Assert.All(Table(table), w => Assert.Matches("[\u4e00-\u9fff]", w));
        }
    }

    /// <summary>
    /// Any number outside 1 to 12 yields WORDS_13, so callers must stay within 1 to 13.
    /// </summary>
    private static string[] Table(int n) => n switch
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
