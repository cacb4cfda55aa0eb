/*
 * Checks the user record on disk: its exact bytes, the older or plainer forms that still load, and
 * how start, reset and the save key act on it. Tests save through GlobalManager or GameData, look
 * at the file directly, then set GlobalManager.userData to null so that the next read has to come
 * from disk. The game's state is static and the key comes from an environment variable, so
 * SaveSandbox resets both around each test and the collection keeps the tests from running in
 * parallel.
 */
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Data;

namespace Quillmoor.Tests.Data;

[Collection("save state")]
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with an empty data
    /// folder, no held record and the default key.
    /// </summary>
    private readonly SaveSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void First_start_writes_the_fresh_175_byte_file()
    {
        // Set to something other than the sandbox's English, to show that a start without a file
        // leaves the language alone although the new record holds Language 0.
        GlobalManager.language = LanguageCategory.ChineseTraditional;

        GameData.initUserData();

        var bytes = File.ReadAllBytes(SaveSandbox.SavePath);
        // The 122 bytes of JSON pad to 128 for the 8-byte cipher block, 128 bytes make 172 base64
        // characters, and the 3-byte mark brings that to 175.
        Assert.Equal(175, bytes.Length);
        // The same text and key encrypt to the same bytes each time, so the file can be compared
        // whole.
        Assert.Equal(SaveSandbox.WithMark(EncryptUtils.symmetry_Encode(SaveSandbox.FreshJson, "qotbewm4")), bytes);
        // 128 bytes leave two over after groups of three, which base64 closes with one equals
        // sign.
        Assert.Equal((byte)'=', bytes[^1]);
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.Equal(LanguageCategory.ChineseTraditional, GlobalManager.language);
        // The save file must be the only one in the folder, so a temporary file left behind by the
        // write fails here.
        Assert.Equal([SaveSandbox.SavePath], Directory.GetFiles(_sandbox.DataFolder).Select(f => f.Replace('\\', '/')));
    }

    /// <summary>
    /// Decrypts with the platform's DES class instead of EncryptUtils. Key and initial vector are
    /// written out, so a change to the format fails here rather than being followed by both sides,
    /// and files already stored stay readable.
    /// </summary>
    [Fact]
    public void The_file_is_the_mark_then_base64_of_DES_CBC_of_the_record_JSON()
    {
        var record = new UserData { Name = "q\"b\\n\nt\tü", LevelNumber = 7, IsMusic = 1 };

        GlobalManager.saveUserData(record);

        var bytes = File.ReadAllBytes(SaveSandbox.SavePath);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        using var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes("qotbewm4");
        // The three mark bytes are not part of the base64 and have to be cut off before decoding.
        var plain = des.DecryptCbc(Convert.FromBase64String(Encoding.ASCII.GetString(bytes[3..])), Convert.FromHexString("5EA13C07D962F48B"), PaddingMode.PKCS7);
        Assert.Equal(
            "{\"ID\":0,\"DeviceID\":null,\"Name\":\"q\\\"b\\\\n\\nt\\t\\u00FC\",\"Language\":0,\"IsMusic\":1,\"IsSound\":0,\"IsVibration\":0,\"CurrencyGold\":0,\"LevelNumber\":7}",
            Encoding.UTF8.GetString(plain));
    }

    /// <summary>
    /// The last record holds an empty DeviceID beside a null Name, which must not become the same
    /// thing, and a LevelNumber of 0, which must replace the constructor's 1.
    /// </summary>
    public static TheoryData<UserData> Records => new()
    {
        new UserData(),
        new UserData { ID = -5, DeviceID = "dev-1", Name = "Ana \"the\" \\ best\n\t¿😀", Language = 2, IsMusic = 1, IsSound = 2, IsVibration = 1, CurrencyGold = int.MaxValue, LevelNumber = 10 },
        new UserData { ID = int.MinValue, DeviceID = "", Name = null, CurrencyGold = -1, LevelNumber = 0 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Saved_then_read_with_no_record_held_gives_equal_values(UserData record)
    {
        // Copied before saving, so a save that altered the record it was given would be noticed.
        var expected = UserDataAssert.Copy(record);
        GlobalManager.saveUserData(record);
        GlobalManager.userData = null;

        var loaded = GlobalManager.getUserData();

        Assert.NotSame(record, loaded);
        UserDataAssert.Equal(expected, loaded);
    }

    /// <summary>
    /// The first value only labels the row in a failure message. Plain and encrypted text both
    /// load, with or without the mark, although the sandbox leaves plain mode off. Unknown members
    /// are ignored, and a missing LevelNumber gives the constructor's 1.
    /// </summary>
    public static TheoryData<string, byte[], int, string?> StoredForms => new()
    {
        { "plain JSON after the mark", SaveSandbox.WithMark("{\"ID\":3,\"Name\":\"p\",\"LevelNumber\":6}"), 6, "p" },
        { "plain JSON without a mark", Encoding.UTF8.GetBytes("{\"LevelNumber\":4,\"Name\":\"n\"}"), 4, "n" },
        { "plain JSON with a line break at the end", SaveSandbox.WithMark("{\"LevelNumber\":5}\r\n"), 5, null },
        { "an extra member", SaveSandbox.WithMark("{\"LevelNumber\":8,\"Stars\":[1,2],\"Name\":\"x\"}"), 8, "x" },
        { "no LevelNumber", SaveSandbox.WithMark("{\"ID\":1,\"Name\":\"y\"}"), 1, "y" },
        { "encrypted without a mark", Encoding.ASCII.GetBytes(EncryptUtils.symmetry_Encode("{\"LevelNumber\":9}", "qotbewm4")), 9, null },
        { "encrypted extra member", SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("{\"Gems\":3,\"LevelNumber\":2}", "qotbewm4")), 2, null },
    };

    [Theory]
    [MemberData(nameof(StoredForms))]
    public void Stored_forms_all_load(string form, byte[] bytes, int level, string? name)
    {
        File.WriteAllBytes(SaveSandbox.SavePath, bytes);

        var loaded = GlobalManager.getUserData();

        Assert.True(loaded is not null, form);
        Assert.Equal(level, loaded.LevelNumber);
        Assert.Equal(name, loaded.Name);
    }

    [Fact]
    public void Plain_mode_writes_the_mark_and_the_record_JSON_itself()
    {
        // Static, so it would carry over into later tests if the sandbox did not set it back.
        GameData.IS_DUG = true;

        GlobalManager.saveUserData(new UserData());
        GlobalManager.userData = null;

        Assert.Equal(SaveSandbox.WithMark(SaveSandbox.FreshJson), File.ReadAllBytes(SaveSandbox.SavePath));
        UserDataAssert.Equal(new UserData(), GlobalManager.getUserData());
    }

    [Fact]
    public void Reset_then_Init_gives_a_fresh_record_and_file()
    {
        GlobalManager.saveUserData(new UserData { LevelNumber = 6, Name = "old" });

        // Has to drop both the held record and the file; if either stayed, the start below could
        // bring back level 6.
        GameData.resetUserData();

        Assert.Null(GlobalManager.userData);
        Assert.False(File.Exists(SaveSandbox.SavePath));

        GameData.initUserData();

        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.Equal(175, new FileInfo(SaveSandbox.SavePath).Length);
    }

    [Fact]
    public void Start_with_a_save_file_loads_it_and_takes_its_language()
    {
        // The sandbox starts in English, so the language seen after the start can only come from
        // the stored Language 2.
        GameData.saveData(new UserData { Language = 2, LevelNumber = 4 });

        GameData.initUserData();

        Assert.Equal(4, GlobalManager.userData!.LevelNumber);
        Assert.Equal(LanguageCategory.ChineseTraditional, GlobalManager.language);
    }

    [Fact]
    public void The_save_key_variable_replaces_the_default_key()
    {
        Environment.SetEnvironmentVariable(GameData.SaveKeyVariable, "k3y-Z9!x");

        GlobalManager.saveUserData(new UserData { LevelNumber = 3 });
        GlobalManager.userData = null;

        var stored = Encoding.ASCII.GetString(File.ReadAllBytes(SaveSandbox.SavePath)[3..]);
        Assert.StartsWith("{", EncryptUtils.symmetry_Decode(stored, "k3y-Z9!x"), StringComparison.Ordinal);
        // Decoding with the wrong key does not throw: it hands back the very string it was given.
        Assert.Same(stored, EncryptUtils.symmetry_Decode(stored, "qotbewm4"));
        Assert.Equal(3, GlobalManager.getUserData()!.LevelNumber);
    }

    /// <summary>
    /// The first two keys have 5 and 9 characters. The other two have the right length of 8, but
    /// one holds a non-ASCII letter and the other consists of control characters.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("ninechars")]
    [InlineData("qotbewé4")]
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")]
    public void An_unusable_save_key_fails_loudly_without_writing_or_showing_it(string key)
    {
        Environment.SetEnvironmentVariable(GameData.SaveKeyVariable, key);

        var e = Assert.Throws<InvalidOperationException>(() => GlobalManager.saveUserData(new UserData()));

        Assert.Contains(GameData.SaveKeyVariable, e.Message, StringComparison.Ordinal);
        // The message may name the variable but must not repeat its value, which could otherwise
        // end up in a log.
        Assert.DoesNotContain(key, e.Message, StringComparison.Ordinal);
        // The key is checked before anything is changed: no file appears and no record is held.
        Assert.Empty(Directory.GetFiles(_sandbox.DataFolder));
        Assert.Null(GlobalManager.userData);
    }

    [Fact]
    public void System_path_is_the_data_folder_with_a_trailing_slash()
    {
        var path = GameData.getSystemPath();

        Assert.EndsWith("/", path, StringComparison.Ordinal);
        // On Windows and macOS only the trailing slash is checked; elsewhere the path must match
        // the sandbox folder exactly.
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            Assert.Equal(_sandbox.DataFolder + "/", path);
        }
    }
}
