namespace Quillmoor.Data;

/// <summary>
/// Whether the player has chosen a language yet. The record's <see cref="UserData.Language"/> says
/// which one, but a fresh record already holds English, so the fact of a choice lives beside it:
/// <see cref="GameSettings.LanguageChosen"/>, the field "languageChosen" of "settings.json".
/// </summary>
public static class LanguageChoice
{
    public const string FileName = SettingsStore.FileName;

    public static bool IsChosen => SettingsStore.Current.LanguageChosen;

    /// <summary>Records the choice in the settings, which save it at once.</summary>
    public static void MarkChosen()
    {
        SettingsStore.Current.LanguageChosen = true;
        SettingsStore.Save();
    }

    /// <summary>Forgets what was read, so that the next question reads the file again (tests).</summary>
    internal static void Forget() => SettingsStore.Forget();
}
