using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>The user record as the game's scenes use it: always there, and a failed save reported rather than thrown.</summary>
public static class RecordSaves
{
    /// <summary>
    /// The held record. A scene opened without the home scene may find none yet: then a missing save
    /// gives a fresh record (saved at the first change), and one that cannot be used is handled as at
    /// start-up (<see cref="GameData.initUserData()"/>).
    /// </summary>
    public static UserData Current()
    {
        try
        {
            return GlobalManager.getUserData() ?? new UserData();
        }
        catch (Exception e) when (FileFaults.Unusable(e))
        {
            GameData.initUserData();
            return GlobalManager.userData ?? new UserData();
        }
    }

    /// <summary>
    /// The held record's progress, a new record's while there is no save file; a save that cannot be
    /// read throws, as in <see cref="GlobalManager.getUserData"/>.
    /// </summary>
    public static int Progress() => GlobalManager.getUserData()?.LevelNumber ?? UserData.FirstLevel;

    /// <summary>
    /// Saves <paramref name="record"/> through <see cref="GlobalManager.saveUserData"/>; false when it
    /// did not reach the file (the old file is kept), with one log line when the write itself failed.
    /// </summary>
    public static bool TrySave(UserData record)
    {
        if (GameData.UserDataNotSaved is not null)
        {
            GlobalManager.userData = record;
            return false;
        }

        try
        {
            GlobalManager.saveUserData(record);
            return true;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"{GameData.UserDataFileName} could not be saved ({e.Message.ReplaceLineEndings(" ")}); the file on disk keeps the earlier progress");
            return false;
        }
    }
}
