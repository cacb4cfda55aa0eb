using System.Diagnostics.CodeAnalysis;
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

    private static readonly Lock TextGate = new();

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
            return SaveKeyProblem() is { } problem ? throw new InvalidOperationException(problem) : key;
        }
    }

    /// <summary>Why the key that <see cref="SaveKeyVariable"/> sets cannot be used (without showing it), or null when it can or none is set.</summary>
    public static string? SaveKeyProblem()
    {
        var key = Environment.GetEnvironmentVariable(SaveKeyVariable);
        return string.IsNullOrEmpty(key) || IsUsableKey(key)
            ? null
            : $"{SaveKeyVariable} must be exactly 8 ASCII characters that DES accepts as a key; the value set has {key.Length} characters";
    }

    /// <summary>The folder of the stored files, ending with "/".</summary>
    public static string getSystemPath()
    {
        // Every desktop keeps saves in the persistent data folder: the install folder may be read-only.
        return AppPaths.PersistentData + "/";
    }

    /// <summary>
    /// Makes sure a user record is held and, when the folder allows, a save file exists; a save that
    /// holds no usable record is kept aside (see <see cref="PlayerData.PrepareRecord"/>).
    /// </summary>
    public static void initUserData() => PlayerData.PrepareRecord();

    /// <summary>Why the user record is not being saved this run, or null while saves go to the file.</summary>
    public static string? UserDataNotSaved => PlayerData.RecordNotSaved;

    public static void initUserData(UserData userData) => GlobalManager.saveUserData(userData);

    /// <summary>Forgets the held record and deletes the save file.</summary>
    public static void resetUserData()
    {
        PlayerData.Record = null;
        var path = getSystemPath() + UserDataFileName;
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>The stored record of type <typeparamref name="T"/>; null when its file does not exist or holds no record.</summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static T? getData<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>()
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

        if (JsonUnicode.FirstLoneSurrogate(text) is var at and >= 0)
        {
            throw new JsonException(JsonUnicode.NotTextAt(at));
        }

        return RecordJsonReader.Read<T>(text);
    }

    /// <summary>
    /// Writes <paramref name="data"/> to its file at once, replacing the whole file; does nothing for
    /// the user record while <see cref="UserDataNotSaved"/> says why it is not saved this run.
    /// </summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static void saveData<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>(T data)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(data);
        if (typeof(T) == typeof(UserData) && UserDataNotSaved is not null)
        {
            return;
        }

        // A string that is not text is written as the reader above takes it back: U+FFFD for a lone surrogate.
        var text = JsonUnicode.WithoutLoneSurrogates(RecordJsonWriter.Write(data));
        var path = getSystemPath() + TypeName(typeof(T)) + ".json";
        if (!IS_DUG)
        {
            text = EncryptUtils.symmetry_Encode(text, ENCRYPTKEY);
        }

        FileUtils.writeFile(path, text);
    }

    /// <summary>The packaged data table of type <typeparamref name="T"/> for the current language, parsed once and cached.</summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static List<T>? getAllData<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>()
        where T : class, new()
    {
        var name = TypeName(typeof(T));
        if (dataCache.TryGetValue(name, out var cached) && cached is not null)
        {
            return cached as List<T>;
        }

        var assetPath = "GameData/" + PlayerData.Language + "/" + name;
        var list = RecordJsonReader.Read<List<T>>(LoadAsset(assetPath))
            ?? throw new JsonException($"The packaged asset {assetPath} holds no JSON array of {name}");
        dataCache[name] = list;
        return list;
    }

    /// <summary>The first record of <see cref="getAllData{T}"/> whose integer property "ID" equals <paramref name="ID"/>, or null.</summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static T? getSingleData<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>(int ID)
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
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static T? getResourcesData<[DynamicallyAccessedMembers(RecordMembers.Kept)] T>()
        where T : class, new() =>
        RecordJsonReader.Read<T>(LoadAsset("GameData/" + TypeName(typeof(T))));

    public static void clearCache<T>() => dataCache.Remove(TypeName(typeof(T)));

    /// <summary>The text of <paramref name="key"/> in the current language's table, or null when the table lacks it.</summary>
    public static string? getText(string key)
    {
        var texts = Volatile.Read(ref dicTextData) ?? ReadTexts();
        return texts.TryGetValue(key, out var value) ? value : null;
    }

    // Rounds on several threads may ask first at the same time: the table is read once, and shown
    // when it is full or as far as it got when reading it failed.
    private static Dictionary<string, string> ReadTexts()
    {
        lock (TextGate)
        {
            if (dicTextData is { } read)
            {
                return read;
            }

            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                FillTextTable(PlayerData.Language, table);
            }
            finally
            {
                Volatile.Write(ref dicTextData, table);
            }

            return table;
        }
    }

    /// <summary>Adds the entries of <paramref name="language"/>'s packaged text table to <paramref name="table"/>, in file order.</summary>
    internal static void FillTextTable(LanguageCategory language, Dictionary<string, string> table)
    {
        var assetPath = "GameData/" + language + "/TextData";
        foreach (var line in LoadAsset(assetPath).Split('\n'))
        {
            var pieces = line.Split('|');
            if (pieces.Length >= 2 && !table.TryAdd(pieces[0], pieces[1]))
            {
                throw new InvalidDataException($"The text table {assetPath} repeats the key \"{pieces[0]}\"");
            }
        }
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

    /// <summary>Lets saves of the user record reach the file again (a new run, or a test).</summary>
    internal static void AllowUserDataSaves() => PlayerData.AllowSaves();
}
