/*
 * Compares UserData records by value for tests: Equal asks Same and, when the records differ,
 * prints both with Show. Copy, Same and Show list the same nine fields by hand, so a new field
 * must be added to all three or a difference in it goes unnoticed.
 */
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

internal static class UserDataAssert
{
    public static UserData Copy(UserData r) => new()
    {
        ID = r.ID,
        DeviceID = r.DeviceID,
        Name = r.Name,
        Language = r.Language,
        IsMusic = r.IsMusic,
        IsSound = r.IsSound,
        IsVibration = r.IsVibration,
        CurrencyGold = r.CurrencyGold,
        LevelNumber = r.LevelNumber,
    };

    public static bool Same(UserData a, UserData b) =>
        a.ID == b.ID && a.DeviceID == b.DeviceID && a.Name == b.Name && a.Language == b.Language &&
        a.IsMusic == b.IsMusic && a.IsSound == b.IsSound && a.IsVibration == b.IsVibration &&
        a.CurrencyGold == b.CurrencyGold && a.LevelNumber == b.LevelNumber;

    /// <summary>
    /// A missing record fails on its own first, so Same and Show get two real records.
    /// </summary>
    public static void Equal(UserData expected, UserData? actual)
    {
        Assert.NotNull(actual);
        Assert.True(Same(expected, actual), $"expected {Show(expected)}, got {Show(actual)}");
    }

    /// <summary>
    /// Null prints as the word null, which tells it from an empty text.
    /// </summary>
    public static string Show(UserData r) =>
        $"[ID={r.ID} DeviceID={r.DeviceID ?? "null"} Name={r.Name ?? "null"} Language={r.Language} IsMusic={r.IsMusic} " +
        $"IsSound={r.IsSound} IsVibration={r.IsVibration} CurrencyGold={r.CurrencyGold} LevelNumber={r.LevelNumber}]";
}
