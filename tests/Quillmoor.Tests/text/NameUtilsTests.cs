using System.Reflection;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class NameUtilsTests
{
    /// <summary>
    /// Shared by the loops that draw and the shares computed from them. Lowering it widens the
    /// random spread, so the tolerances would have to grow with it.
    /// </summary>
    private const int Draws = 20_000;

    private static readonly string[] Male = [.. (System.Collections.Immutable.ImmutableArray<string>)typeof(NameUtils)
        .GetField("MALE_FIRST_NAMES", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!];

    /// <summary>
    /// Each row gives field name, entry count, distinct count and the expected first entries.
    /// ENGLISH_NAMES has 206 entries but 193 distinct, as 13 names occur twice. An empty last
    /// column compares two empty arrays and so leaves the order unchecked.
    /// </summary>
    public static TheoryData<string, int, int, string[]> Tables => new()
    {
        { nameof(NameUtils.FEMALE_FIRST_NAMES), 200, 200, ["Mary", "Patricia", "Linda", "Barbara", "Elizabeth"] },
        { "MALE_FIRST_NAMES", 201, 201, ["James", "John", "Robert", "Michael", "William"] },
        { nameof(NameUtils.LAST_NAMES), 200, 200, ["Smith", "Johnson", "Williams", "Jones", "Brown"] },
        { nameof(NameUtils.EMAIL_SUFFIX), 14, 14, [] },
        { nameof(NameUtils.ENGLISH_NAMES), 206, 193, ["James", "John", "Robert"] },
        { nameof(NameUtils.CHINESE_NAMES), 110, 108, ["天战", "梦幻"] },
        { nameof(NameUtils.JAPAN_NAMES), 43, 43, [] },
        { nameof(NameUtils.KOREA_NAMES), 25, 25, ["미러월드", "사과"] },
        { nameof(NameUtils.FLAG_NAMES), 19, 19, ["China", "India", "United-States-of-America(USA)", "Japan", "South-Korea"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Tables_have_their_counts_distinct_counts_and_first_entries(string name, int count, int distinct, string[] first)
    {
        var table = Table(name);
        Assert.Equal(count, table.Length);
        Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry)));
        Assert.Equal(distinct, table.Distinct().Count());
        Assert.Equal(first, table[..first.Length]);
    }

    [Fact]
    public void English_names_are_93_male_names_then_female_names_with_one_family_name_twice()
    {
        var names = NameUtils.ENGLISH_NAMES;
        Assert.All(names[..93], n => Assert.Contains(n, Male));
        var female = names[93..];
        // Picks out the entries of the second part that are also family names. There must be two,
        // both the same name, and the remaining 111 of these 113 entries must be female first
        // names.
        var familyNames = female.Where(n => NameUtils.LAST_NAMES.Contains(n)).ToList();
        Assert.Equal(2, familyNames.Count);
        Assert.Single(familyNames.Distinct());
        Assert.All(female.Except(familyNames), n => Assert.Contains(n, NameUtils.FEMALE_FIRST_NAMES));
        // Exactly 13 names occur twice and none more often, which accounts for 206 - 193 in the
        // table counts.
        Assert.Equal(13, names.GroupBy(n => n).Count(g => g.Count() == 2));
        Assert.DoesNotContain(names.GroupBy(n => n), g => g.Count() > 2);
    }

    [Fact]
    public void Nickname_tables_hold_their_scripts_and_lengths()
    {
        Assert.All(NameUtils.CHINESE_NAMES, n => Assert.InRange(n.Length, 2, 6));
        Assert.All(NameUtils.CHINESE_NAMES, n => Assert.All(n, c => Assert.InRange(c, '\u4e00', '\u9fff')));
        Assert.All(NameUtils.KOREA_NAMES, n => Assert.InRange(n.Length, 2, 8));
        Assert.All(NameUtils.KOREA_NAMES, n => Assert.Contains(n, c => c is >= '\uac00' and <= '\ud7a3'));
        Assert.All(NameUtils.JAPAN_NAMES, n => Assert.All(n, c => Assert.True(
            c is >= '\u3040' and <= '\u30ff' or >= '\u4e00' and <= '\u9fff', $"{n} holds {c}")));
        Assert.All(NameUtils.FLAG_NAMES, n => Assert.DoesNotContain(' ', n));
        Assert.Equal(["United-Nations", "Olimpic-Movement"], NameUtils.FLAG_NAMES.TakeLast(2));
        Assert.All(NameUtils.EMAIL_SUFFIX, d => Assert.Matches("^[a-z0-9]+(\\.[a-z0-9]+)+$", d));
    }

    /// <summary>
    /// Matching is by exact, case-sensitive word, and anything unknown, empty or null falls back to
    /// the English table. "all" is included because only "All" selects the mixed draw.
    /// </summary>
    [Theory]
    [InlineData("China", nameof(NameUtils.CHINESE_NAMES))]
    [InlineData("South-Korea", nameof(NameUtils.KOREA_NAMES))]
    [InlineData("Japan", nameof(NameUtils.JAPAN_NAMES))]
    [InlineData("china", nameof(NameUtils.ENGLISH_NAMES))]
    [InlineData("Korea", nameof(NameUtils.ENGLISH_NAMES))]
    [InlineData("all", nameof(NameUtils.ENGLISH_NAMES))]
    [InlineData("", nameof(NameUtils.ENGLISH_NAMES))]
    [InlineData(null, nameof(NameUtils.ENGLISH_NAMES))]
    public void Only_the_exact_country_words_choose_a_table(string? country, string table)
    {
        // One draw could land in the expected table by luck. If "all" were treated as the mix, a
        // draw would be English with probability 0.3, and 50 in a row would be practically
        // impossible.
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(NameUtils.getRandomChineseName(country), Table(table));
        }
    }

    [Fact]
    public void All_draws_the_tables_30_50_10_10()
    {
        var counts = new Dictionary<string, int>();
        string[] names = [nameof(NameUtils.ENGLISH_NAMES), nameof(NameUtils.CHINESE_NAMES), nameof(NameUtils.JAPAN_NAMES), nameof(NameUtils.KOREA_NAMES)];
        for (var i = 0; i < Draws; i++)
        {
            var name = NameUtils.getRandomChineseName("All");
            // Single throws when a name is in no table or in more than one, so the count relies on
            // the four tables sharing no drawn name.
            var from = names.Single(t => Table(t).Contains(name));
            counts[from] = counts.GetValueOrDefault(from) + 1;
        }

        // Two points is more than five standard deviations at this many draws.
        const double tolerance = 0.02;
        Assert.InRange(Share(counts, names[0]), 0.30 - tolerance, 0.30 + tolerance);
        Assert.InRange(Share(counts, names[1]), 0.50 - tolerance, 0.50 + tolerance);
        Assert.InRange(Share(counts, names[2]), 0.10 - tolerance, 0.10 + tolerance);
        Assert.InRange(Share(counts, names[3]), 0.10 - tolerance, 0.10 + tolerance);
    }

    [Fact]
    public void First_names_are_male_and_female_about_equally_often()
    {
        // With no name in both tables, counting male hits below is unambiguous.
        Assert.Empty(Male.Intersect(NameUtils.FEMALE_FIRST_NAMES));
        var male = 0;
        for (var i = 0; i < Draws; i++)
        {
            var name = NameUtils.getRandomEnglishFirstName();
            Assert.True(Male.Contains(name) || NameUtils.FEMALE_FIRST_NAMES.Contains(name), name);
            male += Male.Contains(name) ? 1 : 0;
        }

        Assert.InRange(male / (double)Draws, 0.48, 0.52);
    }

    [Fact]
    public void Full_names_and_mail_addresses_are_built_from_the_tables()
    {
        for (var i = 0; i < 200; i++)
        {
            var full = NameUtils.getRandomEnglishName().Split(' ');
            Assert.Equal(2, full.Length);
            Assert.True(IsFirstName(full[0]), full[0]);
            Assert.Contains(full[1], NameUtils.LAST_NAMES);

            var mail = NameUtils.getRandomEmailAddress().Split('@');
            Assert.Equal(2, mail.Length);
            Assert.Contains(mail[1], NameUtils.EMAIL_SUFFIX);
            // The part before @ is a first name directly followed by a last name, with no
            // separator. Each last name is therefore tried as a suffix, and the remainder must be
            // a first name: "MarySmith" splits into "Mary" and "Smith".
            Assert.Contains(NameUtils.LAST_NAMES, last =>
                mail[0].EndsWith(last, StringComparison.Ordinal) && IsFirstName(mail[0][..^last.Length]));
        }
    }

    /// <summary>
    /// Every entry is drawn, the last one too. The draws are the generator's own, seeded fresh each call: the counts
    /// make the chance that a sound generator misses an entry below 1e-30 (at most 4 * (3/4)^300).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_entry_of_a_small_table_is_drawn_the_last_one_too(int size)
    {
        string[] table = [.. Enumerable.Range(0, size).Select(i => "entry" + i)];
        var counts = new int[size];
        for (var i = 0; i < 300; i++)
        {
            counts[Array.IndexOf(table, NameUtils.nextValue(table))]++;
        }

        Assert.True(counts.All(c => c > 0), $"draws of each entry: {string.Join(", ", counts)}");
    }

    [Fact]
    public void The_last_family_name_and_the_last_mail_domain_are_drawn()
    {
        // 20 000 draws from 200 miss one entry with a chance of e^-100, from 14 of e^-1400.
        var last = Enumerable.Range(0, Draws).Select(_ => NameUtils.getRandomEnglishLastName()).ToHashSet();
        var domains = Enumerable.Range(0, Draws).Select(_ => NameUtils.getRandomEmailAddress().Split('@')[1]).ToHashSet();

        Assert.Contains(NameUtils.LAST_NAMES[^1], last);
        Assert.Contains(NameUtils.EMAIL_SUFFIX[^1], domains);
    }

    [Fact]
    public void Calls_in_quick_succession_draw_independently()
    {
        var drawn = Enumerable.Range(0, 1000).Select(_ => NameUtils.nextValue(NameUtils.LAST_NAMES)).ToList();
        // 1000 independent draws from 200 entries leave about 199 distinct; a repeated seed leaves few.
        Assert.True(drawn.Distinct().Count() >= 180, $"only {drawn.Distinct().Count()} distinct");
        // Independent draws repeat the previous entry about 999 / 200, or 5 times, so 30 leaves
        // ample room while runs of equal values still fail.
        Assert.True(drawn.Zip(drawn.Skip(1)).Count(p => p.First == p.Second) < 30);
    }

    private static bool IsFirstName(string name) => Male.Contains(name) || NameUtils.FEMALE_FIRST_NAMES.Contains(name);

    private static double Share(Dictionary<string, int> counts, string table) => counts.GetValueOrDefault(table) / (double)Draws;

    private static string[] Table(string name) => name == "MALE_FIRST_NAMES"
        ? Male
        : [.. (System.Collections.Immutable.ImmutableArray<string>)typeof(NameUtils).GetField(name)!.GetValue(null)!];
}
