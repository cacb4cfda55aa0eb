using System.Collections.Immutable;

namespace Quillmoor.Text;

/// <summary>
/// Thirteen fixed tables of words and names that user-entered text (nicknames, chat lines) should not contain,
/// built once on first use and read-only: no caller can change them for the rest of the process. Entries are
/// kept exactly as listed: duplicates, empty and all-space entries, and space-padded Latin entries (which mark
/// whole-word matches) are not trimmed or removed, so a filter of its own must skip the blank ones (every text
/// contains ""); <see cref="FindWord"/> does.
/// </summary>
public partial class SensitiveUtils
{
    /// <summary>Names of Chinese national political leaders.</summary>
    public static readonly ImmutableArray<string> WORDS_1 = Words1();

    /// <summary>Foreign heads of state and world political figures, transliterated into Chinese.</summary>
    public static readonly ImmutableArray<string> WORDS_2 = Words2();

    /// <summary>Dissidents, separatist and religious leaders, dictators and other controversial figures.</summary>
    public static readonly ImmutableArray<string> WORDS_3 = Words3();

    /// <summary>Political terms: incidents, movements, parties, banned groups, overseas media, slogans.</summary>
    public static readonly ImmutableArray<string> WORDS_4 = Words4();

    /// <summary>Religions, deities, sects and separatism terms, with a few slurs.</summary>
    public static readonly ImmutableArray<string> WORDS_5 = Words5();

    /// <summary>Crime and violence: murder, drugs, gambling, smuggling, prostitution.</summary>
    public static readonly ImmutableArray<string> WORDS_6 = Words6();

    /// <summary>Obscene and sexual terms with split, look-alike and phonetic spellings.</summary>
    public static readonly ImmutableArray<string> WORDS_7 = Words7();

    /// <summary>Reserved account and role words, and names of official bodies and programmes.</summary>
    public static readonly ImmutableArray<string> WORDS_8 = Words8();

    /// <summary>Single characters: phonetic symbols and rare or look-alike characters; some slots are blank.</summary>
    public static readonly ImmutableArray<string> WORDS_9 = Words9();

    /// <summary>Latin-script forms: romanised names and terms, English words, mixed-script variants.</summary>
    public static readonly ImmutableArray<string> WORDS_10 = Words10();

    /// <summary>Political names with homophone and traditional spellings, organisations, obscene variants.</summary>
    public static readonly ImmutableArray<string> WORDS_11 = Words11();

    /// <summary>Host names of web sites, mostly adult and gambling sites.</summary>
    public static readonly ImmutableArray<string> WORDS_12 = Words12();

    /// <summary>Political terms, insults, obscene words and spam or advertising phrases.</summary>
    public static readonly ImmutableArray<string> WORDS_13 = Words13();

    // Every entry that can match, each once, in table order; built on the first search.
    private static readonly Lazy<string[]> Searched = new(() =>
    {
        ImmutableArray<string>[] tables = [WORDS_1, WORDS_2, WORDS_3, WORDS_4, WORDS_5, WORDS_6, WORDS_7, WORDS_8, WORDS_9, WORDS_10, WORDS_11, WORDS_12, WORDS_13];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var words = new List<string>();
        foreach (var table in tables)
        {
            foreach (var word in table)
            {
                if (!string.IsNullOrWhiteSpace(word) && seen.Add(word))
                {
                    words.Add(word);
                }
            }
        }

        return [.. words];
    });

    /// <summary>
    /// The first entry of the tables (from <see cref="WORDS_1"/> on) that occurs in <paramref name="text"/>, compared
    /// ordinally, or null when none does. Empty and all-space entries never match. A space-padded entry matches at
    /// the start or end of the text too, as if the text had a space on either side.
    /// </summary>
    /// <param name="text">The user's text, such as a nickname or a chat line.</param>
    /// <returns>The matching entry as listed, or null.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="text"/> is null.</exception>
    /// <example><code>
    /// if (SensitiveUtils.FindWord(nickname) is { } word) { Reject(nickname, word); }
    /// </code></example>
    public static string? FindWord(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var padded = " " + text + " ";
        foreach (var word in Searched.Value)
        {
            if (padded.Contains(word, StringComparison.Ordinal))
            {
                return word;
            }
        }

        return null;
    }
}
