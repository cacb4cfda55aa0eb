namespace Quillmoor.Data;

/// <summary>
/// The player's persisted record. The declaration order of the properties is the member order of
/// the save file. <see cref="IsMusic"/> and <see cref="IsSound"/> are inverted: 0 plays, anything else mutes.
/// </summary>
public class UserData
{
    /// <summary>The progress of a new record: only the first level is open.</summary>
    public const int FirstLevel = 1;

    /// <summary>Why the save file's record JSON is safe in a trimmed program: the record nests no other record.</summary>
    internal const string KeptWhole = "UserData's members are all numbers and strings, so keeping its own public members (the annotation on the type argument does) keeps all that its save file holds.";

    public UserData()
    {
        IsSound = 0;
        Language = (int)LanguageCategory.English;
        IsMusic = 0;
        LevelNumber = FirstLevel;
    }

    public int ID { get; set; }

    public string? DeviceID { get; set; }

    public string? Name { get; set; }

    /// <summary>A <see cref="LanguageCategory"/> value.</summary>
    public int Language { get; set; }

    public int IsMusic { get; set; }

    public int IsSound { get; set; }

    public int IsVibration { get; set; }

    public int CurrencyGold { get; set; }

    /// <summary>The highest level the player may play.</summary>
    public int LevelNumber { get; set; }
}
