namespace Quillmoor.Text;

/// <summary>
/// Thirteen fixed tables of words and names that user-entered text (nicknames, chat lines) should not contain,
/// built once on first use. Entries are kept exactly as listed: duplicates, empty and all-space entries, and
/// space-padded Latin entries (which mark whole-word matches) are not trimmed or removed. Matching is left to
/// the caller.
/// </summary>
public partial class SensitiveUtils
{
    /// <summary>Names of Chinese national political leaders.</summary>
    public static readonly string[] WORDS_1 = Words1();

    /// <summary>Foreign heads of state and world political figures, transliterated into Chinese.</summary>
    public static readonly string[] WORDS_2 = Words2();

    /// <summary>Dissidents, separatist and religious leaders, dictators and other controversial figures.</summary>
    public static readonly string[] WORDS_3 = Words3();

    /// <summary>Political terms: incidents, movements, parties, banned groups, overseas media, slogans.</summary>
    public static readonly string[] WORDS_4 = Words4();

    /// <summary>Religions, deities, sects and separatism terms, with a few slurs.</summary>
    public static readonly string[] WORDS_5 = Words5();

    /// <summary>Crime and violence: murder, drugs, gambling, smuggling, prostitution.</summary>
    public static readonly string[] WORDS_6 = Words6();

    /// <summary>Obscene and sexual terms with split, look-alike and phonetic spellings.</summary>
    public static readonly string[] WORDS_7 = Words7();

    /// <summary>Reserved account and role words, and names of official bodies and programmes.</summary>
    public static readonly string[] WORDS_8 = Words8();

    /// <summary>Single characters: phonetic symbols and rare or look-alike characters; some slots are blank.</summary>
    public static readonly string[] WORDS_9 = Words9();

    /// <summary>Latin-script forms: romanised names and terms, English words, mixed-script variants.</summary>
    public static readonly string[] WORDS_10 = Words10();

    /// <summary>Political names with homophone and traditional spellings, organisations, obscene variants.</summary>
    public static readonly string[] WORDS_11 = Words11();

    /// <summary>Host names of web sites, mostly adult and gambling sites.</summary>
    public static readonly string[] WORDS_12 = Words12();

    /// <summary>Political terms, insults, obscene words and spam or advertising phrases.</summary>
    public static readonly string[] WORDS_13 = Words13();
}
