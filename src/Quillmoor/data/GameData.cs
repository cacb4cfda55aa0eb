using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Data;

/// <summary>
/// Stores records as JSON, one file per record type, encrypted with DES and wrapped in Base64; makes
/// sure a user record exists at start-up; and serves the packaged per-language texts and data tables.
/// </summary>
public class GameData
{
    /// <summary>The key of every stored record unless <see cref="SaveKeyVariable"/> names another.</summary>
    public const string DefaultEncryptKey = "qotbewm4";

    /// <summary>Environment variable whose value, 8 ASCII characters, replaces the default save key.</summary>
    public const string SaveKeyVariable = "QUILLMOOR_SAVE_KEY";

    public const string UserDataFileName = "UserData.json";

    /// <summary>When true, records are written and read as plain JSON.</summary>
    public static bool IS_DUG = false;

    /// <summary>The text table of the current language; built by the first <see cref="getText"/>.</summary>
    public static Dictionary<string, string>? dicTextData = null;

    /// <summary>Data tables already read from the packaged assets, by record type name.</summary>
    public static Dictionary<string, object?> dataCache = new(StringComparer.Ordinal);

    /// <summary>The DES key of stored records: <see cref="SaveKeyVariable"/> when set, else <see cref="DefaultEncryptKey"/>.</summary>
    public static string ENCRYPTKEY
    {
        get
        {
            var key = Environment.GetEnvironmentVariable(SaveKeyVariable);
            if (string.IsNullOrEmpty(key))
            {
                return DefaultEncryptKey;
            }

            // A key the cipher refuses would silently store records unencrypted; the value itself is never shown.
            if (!IsUsableKey(key))
            {
                throw new InvalidOperationException(
                    $"{SaveKeyVariable} must be exactly 8 ASCII characters that DES accepts as a key; the value set has {key.Length} characters");
            }

            return key;
        }
    }

    /// <summary>The folder of the stored files, ending with "/".</summary>
    public static string getSystemPath()
    {
        // Every desktop keeps saves in the persistent data folder: the install folder may be read-only.
        return AppPaths.PersistentData + "/";
    }

    /// <summary>
    /// Makes sure a user record is held and, when the folder allows, a save file exists. First removes
    /// temporary files that interrupted saves left. A save file that holds no usable record (damaged,
    /// not a regular file, too large, a progress of 0 or less) is kept aside under a new name beside
    /// it, and a fresh record begins. A save that cannot be read at all, or a folder that cannot be
    /// written, is left as it is: the game runs on a fresh record in memory and says once that
    /// progress will not be saved this run.
    /// </summary>
    public static void initUserData()
    {
        var folder = getSystemPath();
        var path = folder + UserDataFileName;
        TemporaryFiles.RemoveStale(folder);
        UserData? record;
        string fault;
        try
        {
            record = GlobalManager.getUserData();
            fault = "it holds no record";
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            record = null;
            fault = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunUnsaved($"{UserDataFileName} cannot be read ({OneLine(e.Message)}); it is left as it is");
            return;
        }

        if (record is null && FileFacts.Of(path).Kind == FileKind.Missing)
        {
            SaveFresh($"{UserDataFileName} cannot be created");
            return;
        }

        if (record is { LevelNumber: <= 0 })
        {
            fault = $"its progress {record.LevelNumber.ToString(CultureInfo.InvariantCulture)} is below level 1";
            record = null;
        }

        if (record is null)
        {
            GlobalManager.userData = null;
            string keptAs;
            try
            {
                keptAs = KeepAside(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                RunUnsaved($"{UserDataFileName} could not be read ({OneLine(fault)}) nor kept aside ({OneLine(e.Message)}); it is left as it is");
                return;
            }

            Log.Error($"{UserDataFileName} could not be read ({OneLine(fault)}); kept it as {Path.GetFileName(keptAs)} and started from a fresh record");
            SaveFresh($"a fresh {UserDataFileName} cannot be written");
            return;
        }

        GlobalManager.language = (LanguageCategory)record.Language;
    }

    /// <summary>Why the user record is not being saved this run, or null while saves go to the file.</summary>
    public static string? UserDataNotSaved { get; private set; }

    public static void initUserData(UserData userData) => GlobalManager.saveUserData(userData);

    /// <summary>Forgets the held record and deletes the save file.</summary>
    public static void resetUserData()
    {
        GlobalManager.userData = null;
        var path = getSystemPath() + UserDataFileName;
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The stored record of type <typeparamref name="T"/>; null when its file does not exist or holds no record.</summary>
    public static T? getData<T>()
        where T : class, new()
    {
        var path = getSystemPath() + TypeName(typeof(T)) + ".json";
        var text = StoredFile.ReadText(path);
        if (text is null)
        {
            return null;
        }

        if (!IS_DUG)
        {
            text = EncryptUtils.symmetry_Decode(text, ENCRYPTKEY);
        }

        return RecordJsonReader.Read<T>(text);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to its file at once, replacing the whole file; does nothing for
    /// the user record while <see cref="UserDataNotSaved"/> says why it is not saved this run.
    /// </summary>
    public static void saveData<T>(T data)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        if (typeof(T) == typeof(UserData) && UserDataNotSaved is not null)
        {
            return;
        }

        var text = RecordJsonWriter.Write(data);
        var path = getSystemPath() + TypeName(typeof(T)) + ".json";
        if (!IS_DUG)
        {
            text = EncryptUtils.symmetry_Encode(text, ENCRYPTKEY);
        }

        FileUtils.writeFile(path, text);
    }

    /// <summary>The packaged data table of type <typeparamref name="T"/> for the current language, parsed once and cached.</summary>
    public static List<T>? getAllData<T>()
        where T : class, new()
    {
        var name = TypeName(typeof(T));
        if (dataCache.TryGetValue(name, out var cached) && cached is not null)
        {
            return cached as List<T>;
        }

        var assetPath = "GameData/" + GlobalManager.language + "/" + name;
        var list = RecordJsonReader.Read<List<T>>(LoadAsset(assetPath))
            ?? throw new JsonException($"The packaged asset {assetPath} holds no JSON array of {name}");
        dataCache[name] = list;
        return list;
    }

    /// <summary>The first record of <see cref="getAllData{T}"/> whose integer property "ID" equals <paramref name="ID"/>, or null.</summary>
    public static T? getSingleData<T>(int ID)
        where T : class, new()
    {
        var list = getAllData<T>();
        if (list is null || list.Count == 0)
        {
            return null;
        }

        var idProperty = typeof(T).GetProperty("ID", BindingFlags.Public | BindingFlags.Instance);
        if (idProperty is null || idProperty.PropertyType != typeof(int) || idProperty.GetMethod is not { IsPublic: true })
        {
            throw new InvalidOperationException($"{typeof(T)} has no readable property ID of type int");
        }

        return list.FirstOrDefault(record => record is not null && (int)idProperty.GetValue(record)! == ID);
    }

    /// <summary>The packaged asset "GameData/" + type name parsed as one record; not cached.</summary>
    public static T? getResourcesData<T>()
        where T : class, new() =>
        RecordJsonReader.Read<T>(LoadAsset("GameData/" + TypeName(typeof(T))));

    public static void clearCache<T>() => dataCache.Remove(TypeName(typeof(T)));

    /// <summary>The text of <paramref name="key"/> in the current language's table, or null when the table lacks it.</summary>
    public static string? getText(string key)
    {
        if (dicTextData is null)
        {
            // Stored before it is filled: a table that fails to build stays as far as it got.
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            dicTextData = table;
            var assetPath = "GameData/" + GlobalManager.language + "/TextData";
            foreach (var line in LoadAsset(assetPath).Split('\n'))
            {
                var pieces = line.Split('|');
                if (pieces.Length >= 2 && !table.TryAdd(pieces[0], pieces[1]))
                {
                    throw new InvalidDataException($"The text table {assetPath} repeats the key \"{pieces[0]}\"");
                }
            }
        }

        return dicTextData.TryGetValue(key, out var value) ? value : null;
    }

    /// <summary>
    /// The name a record type is stored under: its namespace-qualified name, except that the game's
    /// own records in this namespace go by their plain name ("UserData").
    /// </summary>
    internal static string TypeName(Type type)
    {
        if (type.Namespace == typeof(GameData).Namespace && !type.IsNested)
        {
            return type.Name;
        }

        return (type.FullName ?? type.Name).Replace('+', '.');
    }

    private static string LoadAsset(string assetPath) =>
        AssetStore.LoadText(assetPath)?.text ?? throw new FileNotFoundException($"No packaged asset {assetPath}", assetPath);

    private static bool IsUsableKey(string key)
    {
        if (key.Length != 8 || !Ascii.IsValid(key))
        {
            return false;
        }

        var bytes = Encoding.ASCII.GetBytes(key);
        return !DES.IsWeakKey(bytes) && !DES.IsSemiWeakKey(bytes);
    }

    // The kept file is never overwritten: a name already taken gets a counter.
    private static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var baseName = path + ".damaged-" + stamp;
        for (var n = 0; ; n++)
        {
            var target = n == 0 ? baseName : baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
            }
        }
    }

    private static void SaveFresh(string whatFailed)
    {
        try
        {
            GlobalManager.saveUserData(new UserData());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunUnsaved($"{whatFailed} ({OneLine(e.Message)})");
        }
    }

    // The game goes on with a fresh record in memory.
    private static void RunUnsaved(string why)
    {
        GlobalManager.userData = new UserData();
        UserDataNotSaved = why;
        Log.Error($"Progress will not be saved this run: {why}.");
    }

    /// <summary>Lets saves of the user record reach the file again (a new run, or a test).</summary>
    internal static void AllowUserDataSaves() => UserDataNotSaved = null;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
