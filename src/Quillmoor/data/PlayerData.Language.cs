namespace Quillmoor.Data;

/// <summary>
/// The language, held in this one place: the one the game speaks now, the one given for this run
/// only, and the one the player chose in this run. The player's lasting choice is kept in the record
/// (<see cref="UserData.Language"/>) with the fact of a choice in the settings (<see cref="LanguageChoice"/>).
/// </summary>
public static partial class PlayerData
{
    /// <summary>The language the game speaks now.</summary>
    public static LanguageCategory Language { get; set; } = LanguageCategory.English;

    /// <summary>The language of this run only (the command line's choice); never saved.</summary>
    public static LanguageCategory? RunLanguage { get; set; }

    /// <summary>The language the player chose in this run, kept even when it could not be saved.</summary>
    internal static LanguageCategory? ChosenLanguage { get; set; }
}
