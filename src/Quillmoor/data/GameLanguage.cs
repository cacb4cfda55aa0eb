using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>
/// Which language the game speaks: the language given for this run, else the one the player chose
/// (kept in the record's <see cref="UserData.Language"/>), else the system's language when the game
/// has texts for it, else English.
/// </summary>
public static class GameLanguage
{
    /// <summary>The language of this run only (the command line's choice); never saved.</summary>
    public static LanguageCategory? RunOverride
    {
        get => PlayerData.RunLanguage;
        set => PlayerData.RunLanguage = value;
    }

    /// <summary>
    /// Works out the language and makes it current. Anything but the plain default (English, the
    /// system's or by default) writes one line that says which language and where it came from.
    /// </summary>
    public static void Apply()
    {
        var language = Resolve(out var source);
        var isDefault = language == LanguageCategory.English && source == "system";
        if (!isDefault && (language != GameText.Language || GameText.Version == 0))
        {
            Log.Info($"language {language} ({source})");
        }

        GameText.SetLanguage(language);
    }

    public static LanguageCategory Resolve() => Resolve(out _);

    private static LanguageCategory Resolve(out string source)
    {
        if (RunOverride is { } forThisRun)
        {
            source = "this run";
            return forThisRun;
        }

        if (PlayerData.ChosenLanguage is { } chosen)
        {
            source = "chosen";
            return chosen;
        }

        if (LanguageChoice.IsChosen && SavedLanguage() is { } saved)
        {
            source = "saved choice";
            return saved;
        }

        source = "system";
        return FromSystem();
    }

    /// <summary>The player's choice: saved in the record and applied at once. A failed save keeps it for this run.</summary>
    public static void Choose(LanguageCategory language)
    {
        RunOverride = null;
        PlayerData.ChosenLanguage = language;
        try
        {
            var record = GlobalManager.getUserData() ?? new UserData();
            record.Language = (int)language;
            GlobalManager.saveUserData(record);
            LanguageChoice.MarkChosen();
        }
        catch (Exception e) when (FileFaults.Unusable(e))
        {
            Log.Error($"The language could not be saved ({e.Message}); {language} stays for this run");
        }

        Apply();
    }

    /// <summary>The system's language as <see cref="LanguageUtils.GetSystemLanguage"/> maps it; languages without texts give English.</summary>
    public static LanguageCategory FromSystem() =>
        PosixLocale.NoCultureData
            ? FromCultureName(PosixLocale.UserCultureName())
            : Spoken(LanguageUtils.GetSystemLanguage(), CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    /// <summary>What <see cref="FromSystem"/> gives for a system culture of this name in a run without culture data.</summary>
    internal static LanguageCategory FromCultureName(string cultureName) =>
        Spoken(LanguageUtils.FromPlatformName(LanguageUtils.PlatformLanguageName(cultureName)), PosixLocale.LanguageOf(cultureName));

    // The helper answers simplified Chinese for every language it does not know; the game has no texts for those.
    private static LanguageCategory Spoken(LanguageCategory system, string language) =>
        system == LanguageCategory.ChineseSimplified && language != "zh" ? LanguageCategory.English : system;

    /// <summary>Reads a language name as the command line takes it: a name of <see cref="LanguageCategory"/>, any case.</summary>
    public static bool TryParse(string? name, out LanguageCategory language)
    {
        foreach (var value in Enum.GetValues<LanguageCategory>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                language = value;
                return true;
            }
        }

        language = LanguageCategory.English;
        return false;
    }

    /// <summary>Forgets the choices of this run (tests).</summary>
    internal static void Reset()
    {
        RunOverride = null;
        PlayerData.ChosenLanguage = null;
        LanguageChoice.Forget();
    }

    private static LanguageCategory? SavedLanguage()
    {
        UserData? record;
        try
        {
            record = GlobalManager.getUserData();
        }
        catch (Exception e) when (FileFaults.Unusable(e))
        {
            // The home scene's start-up keeps a damaged save aside; until then the system's language serves.
            return null;
        }

        return record is not null && Enum.IsDefined((LanguageCategory)record.Language) ? (LanguageCategory)record.Language : null;
    }
}
