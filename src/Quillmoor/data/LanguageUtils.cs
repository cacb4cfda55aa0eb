/*
 * Turns the system's culture into one of the game's languages in two steps: the culture becomes a
 * platform language name, and that name becomes an enumeration member only when it matches
 * exactly. Every other name ends as simplified Chinese, so the result alone cannot tell a Chinese
 * system from a French one. GameLanguage therefore checks the two-letter code as well and gives
 * English when it is not "zh".
 */
using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>Maps the device's language to a <see cref="LanguageCategory"/>.</summary>
public sealed class LanguageUtils : Component
{
    /// <summary>The platform's names of languages, by two-letter code.</summary>
    private static readonly Dictionary<string, string> PlatformNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    /// <summary>
    /// A French system gives "French", which names no member, so the answer is ChineseSimplified;
    /// callers must check the language code before trusting that value.
    /// </summary>
    public static LanguageCategory GetSystemLanguage()
    {
        try
        {
            // Both branches end in the same private overload, so the mapping rules are shared
            // whichever source supplies the culture name.
            return FromPlatformName(PosixLocale.NoCultureData
                ? PlatformLanguageName(PosixLocale.UserCultureName())
                : PlatformLanguageName(CultureInfo.CurrentUICulture));
        }
        catch (Exception e) when (e is CultureNotFoundException or ArgumentException)
        {
            // Same answer as for an unknown language, so callers need handle only one fallback
            // value.
            return LanguageCategory.ChineseSimplified;
        }
    }

    /// <summary>The category of a platform language name: exact names of the enumeration, else simplified Chinese.</summary>
    public static LanguageCategory FromPlatformName(string? name) =>
        name is not null && Enum.GetNames<LanguageCategory>().Contains(name, StringComparer.Ordinal)
            ? Enum.Parse<LanguageCategory>(name)
            : LanguageCategory.ChineseSimplified;

    /// <summary>The platform's name of a culture's language ("English", "ChineseTraditional", ... or "Unknown").</summary>
    public static string PlatformLanguageName(CultureInfo culture) => PlatformLanguageName(culture.Name, culture.TwoLetterISOLanguageName);

    /// <summary>The platform's name of the language of a culture name as <see cref="PosixLocale"/> gives it.</summary>
    internal static string PlatformLanguageName(string cultureName) => PlatformLanguageName(cultureName, PosixLocale.LanguageOf(cultureName));

    private static string PlatformLanguageName(string name, string language)
    {
        if (language == "zh")
        {
            // The script is found anywhere in the name, as in "zh-Hant-HK", whereas a region
            // counts only when it is the whole name.
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name is "zh-TW" or "zh-HK" or "zh-MO")
            {
                return "ChineseTraditional";
            }

            // A bare "zh" gives "Chinese", which is no member's name but still ends as
            // ChineseSimplified in FromPlatformName.
            return name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name is "zh-CN" or "zh-SG" ? "ChineseSimplified" : "Chinese";
        }

        // Of the table's names only "English" is also a member; "de" gives "German" and so takes
        // the fallback.
        return PlatformNames.TryGetValue(language, out var platformName) ? platformName : "Unknown";
    }
}
