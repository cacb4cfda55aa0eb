using System.Collections.Immutable;

namespace Quillmoor.Text;

/// <summary>
/// Made-up display names and e-mail addresses drawn from fixed tables. Every draw uses a new generator
/// seeded from a fresh random GUID, so calls are independent and share no state.
/// </summary>
public static partial class NameUtils
{
    /// <summary>One entry of <paramref name="array"/>, every index equally likely.</summary>
    /// <param name="array">The entries to draw from.</param>
    /// <returns>The entry drawn.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="array"/> is empty.</exception>
    /// <exception cref="NullReferenceException"><paramref name="array"/> is null.</exception>
    public static string nextValue(string[] array) => array[Draw(array.Length)];

    /// <summary>One entry of <paramref name="table"/> (such as <see cref="LAST_NAMES"/>), every index equally likely.</summary>
    /// <param name="table">The entries to draw from.</param>
    /// <returns>The entry drawn.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="table"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="table"/> is empty.</exception>
    public static string nextValue(IReadOnlyList<string> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table[Draw(table.Count)];
    }

    /// <summary>A first name, a space, a family name: two independent draws.</summary>
    /// <returns>A name such as "Mary Jones".</returns>
    /// <example><code>
    /// var player = NameUtils.getRandomEnglishName(); // "Linda Walker"
    /// </code></example>
    public static string getRandomEnglishName() => getRandomEnglishFirstName() + " " + getRandomEnglishLastName();

    /// <summary>Male or female with equal chance, whatever the table sizes.</summary>
    /// <returns>A first name from <see cref="FEMALE_FIRST_NAMES"/> or the male table.</returns>
    public static string getRandomEnglishFirstName() =>
        Draw(2) == 1 ? Pick(MALE_FIRST_NAMES) : Pick(FEMALE_FIRST_NAMES);

    /// <summary>A family name from <see cref="LAST_NAMES"/>.</summary>
    /// <returns>The name drawn.</returns>
    public static string getRandomEnglishLastName() => Pick(LAST_NAMES);

    /// <summary>
    /// A nickname for "China", "South-Korea" or "Japan" (exact, case-sensitive); "All" picks English 30 %,
    /// Chinese 50 %, Japanese 10 %, Korean 10 %; anything else, null included, gives an English name.
    /// </summary>
    /// <param name="country">"China", "South-Korea", "Japan", "All", or anything else for English.</param>
    /// <returns>The nickname drawn.</returns>
    public static string getRandomChineseName(string? country)
    {
        var table = country switch
        {
            "China" => CHINESE_NAMES,
            "South-Korea" => KOREA_NAMES,
            "Japan" => JAPAN_NAMES,
            "All" => Draw(10) switch
            {
                < 3 => ENGLISH_NAMES,
                < 8 => CHINESE_NAMES,
                8 => JAPAN_NAMES,
                _ => KOREA_NAMES,
            },
            _ => ENGLISH_NAMES,
        };
        return Pick(table);
    }

    /// <summary>First name and family name run together, "@", a mail domain: "MaryJones@gmail.com".</summary>
    /// <returns>An address such as "MaryJones@gmail.com".</returns>
    public static string getRandomEmailAddress() =>
        getRandomEnglishFirstName() + getRandomEnglishLastName() + "@" + Pick(EMAIL_SUFFIX);

    private static string Pick(ImmutableArray<string> table) => table[Draw(table.Length)];

    private static int Draw(int count) => new Random(Guid.NewGuid().GetHashCode()).Next(count);
}
