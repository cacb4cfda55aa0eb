/*
 * Gives each test its own folder tree and points the game's static paths, save key and state at
 * known values. The constructor and Dispose mirror each other through ResetStatics, so a test has
 * to dispose the sandbox before another one is made. The overrides are process-wide, which is why
 * two sandboxes must not be alive at once.
 */
using System.Text;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Data;

/// <summary>
/// A temporary data folder and assets root with the game's static state reset; everything is put
/// back and the folders removed on dispose.
/// </summary>
public sealed class SaveSandbox : IDisposable
{
    /// <summary>
    /// What a new UserData writes, 122 bytes long; the stored size of 175 bytes is worked out from
    /// it.
    /// </summary>
    public const string FreshJson =
        "{\"ID\":0,\"DeviceID\":null,\"Name\":null,\"Language\":0,\"IsMusic\":0,\"IsSound\":0,\"IsVibration\":0,\"CurrencyGold\":0,\"LevelNumber\":1}";

    private readonly string? _previousKey;

    public SaveSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmoor-save-" + Guid.NewGuid().ToString("N")[..10]);
        DataFolder = Path.Combine(Root, "data");
        AssetsFolder = Path.Combine(Root, "assets");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(AssetsFolder);
        // Read before the variable is cleared, since Dispose puts this value back, null included.
        _previousKey = Environment.GetEnvironmentVariable(GameData.SaveKeyVariable);
        Environment.SetEnvironmentVariable(GameData.SaveKeyVariable, null);
        AppPaths.OverridePersistentData(DataFolder);
        AssetStore.OverrideRoot(AssetsFolder);
        ResetStatics();
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string AssetsFolder { get; }

    /// <summary>Where the store keeps the user record.</summary>
    public static string SavePath => GameData.getSystemPath() + "UserData.json";

    /// <summary>
    /// Puts the UTF-8 byte order mark before the text, as the game's own save does.
    /// </summary>
    public static byte[] WithMark(string text) => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)];

    public void WriteAsset(string relativePath, string text)
    {
        var file = Path.Combine(AssetsFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        ResetStatics();
        AppPaths.OverridePersistentData(null);
        AssetStore.OverrideRoot(null);
        Environment.SetEnvironmentVariable(GameData.SaveKeyVariable, _previousKey);
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// A static that a test changes has to be reset here, or its value leaks into the next test.
    /// </summary>
    private static void ResetStatics()
    {
        GlobalManager.userData = null;
        GlobalManager.language = LanguageCategory.English;
        GlobalManager.isTeaching = 0;
        GlobalManager.characterID = 0;
        GlobalManager.loadingSceneName = "Main";
        GameData.IS_DUG = false;
        GameData.dicTextData = null;
        GameData.dataCache.Clear();
        GameData.AllowUserDataSaves();
    }
}
