using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>State that lives for the whole process, and the two entry points to the user record.</summary>
public class GlobalManager
{
    public static int characterID = 0;

    /// <summary>The scene a loading scene is to open next.</summary>
    public static string loadingSceneName = "Main";

    /// <summary>The language the game speaks now (held by <see cref="PlayerData.Language"/>).</summary>
    public static LanguageCategory language
    {
        get => PlayerData.Language;
        set => PlayerData.Language = value;
    }

    /// <summary>Non-zero once the player came home through the in-level menu: the home scene then opens on the levels panel.</summary>
    public static int isTeaching = 0;

    /// <summary>The one shared user record (held by <see cref="PlayerData.Record"/>); null until loaded or saved.</summary>
    public static UserData? userData
    {
        get => PlayerData.Record;
        set => PlayerData.Record = value;
    }

    /// <summary>The held record, loaded from the save file on first use; null while there is no save file.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = UserData.KeptWhole)]
    public static UserData? getUserData()
    {
        PlayerData.Record ??= GameData.getData<UserData>();
        return PlayerData.Record;
    }

    /// <summary>Writes <paramref name="userData"/> to the save file at once, then holds it; a failed write keeps the old record held.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = UserData.KeptWhole)]
    public static void saveUserData(UserData userData)
    {
        GameData.saveData(userData);
        PlayerData.Record = userData;
    }

    public static void loadScene(string sceneName) => Scenes.Load(sceneName);

    public static void loadSceneLoading(string sceneName)
    {
        loadingSceneName = sceneName;
        Scenes.Load("LoadingScene");
    }
}
