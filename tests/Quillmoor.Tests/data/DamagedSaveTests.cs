/*
 * Checks what happens when the save file cannot be read. GameData.initUserData, the start of the
 * game, moves the damaged bytes to a file with a time stamp, logs one error and writes a fresh
 * record. Other callers get an exception, or null for an empty file, and the file stays as it was.
 * Damaged builds the broken contents by name, and each test writes them to the sandbox's save path
 * first.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Data;

/// <summary>
/// The tests change static state in GlobalManager and GameData; xUnit does not run classes of one
/// collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection("save state")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly SaveSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Each name must have an arm in the switch of Damaged; one without an arm throws there and
    /// fails its test.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "truncated", "random bytes", "another key", "empty", "mark only", "Base64 of no JSON", "wrong member type", "JSON null",
    };

    private static byte[] Damaged(string kind)
    {
        // A valid save that the truncated case cuts in half. The other cases each build their own
        // bytes.
        var good = SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("{\"LevelNumber\":6,\"Name\":\"lost\"}", "qotbewm4"));
        return kind switch
        {
            "truncated" => good[..(good.Length / 2)],
            "random bytes" => RandomBytes(),
            "another key" => SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("{\"LevelNumber\":6}", "otherkey")),
            "empty" => [],
            "mark only" => [0xEF, 0xBB, 0xBF],
            "Base64 of no JSON" => SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("<level>6</level>", "qotbewm4")),
            "wrong member type" => SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("{\"LevelNumber\":\"six\"}", "qotbewm4")),
            "JSON null" => SaveSandbox.WithMark("null"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown kind of damage"),
        };
    }

    private static byte[] RandomBytes()
    {
        // The fixed seed gives the same bytes on each call, so a test can call Damaged again and
        // compare the result with the file.
        var bytes = new byte[175];
        new Random(4).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Start_keeps_a_damaged_file_aside_logs_one_error_and_begins_fresh(string kind)
    {
        var damaged = Damaged(kind);
        File.WriteAllBytes(SaveSandbox.SavePath, damaged);
        // A language other than the default shows, at the end, that starting fresh leaves the
        // chosen language alone.
        GlobalManager.language = LanguageCategory.ChineseSimplified;

        using var log = Log.Capture();
        GameData.initUserData();

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        var kept = Assert.Single(Directory.GetFiles(_sandbox.DataFolder, "UserData.json.damaged-*"));
        // The name ends right after the UTC time stamp; a further suffix appears only when that
        // name is taken.
        Assert.Matches(@"UserData\.json\.damaged-\d{8}T\d{6}$", kept);
        Assert.Contains("UserData.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(kept), error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // The kept file must hold the damaged bytes unchanged, so nothing of the player's data is
        // lost.
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The fresh record is already on disk in its encrypted form, not just held in memory.
        Assert.Equal(SaveSandbox.WithMark(EncryptUtils.symmetry_Encode(SaveSandbox.FreshJson, "qotbewm4")), File.ReadAllBytes(SaveSandbox.SavePath));
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.Equal(LanguageCategory.ChineseSimplified, GlobalManager.language);
    }

    [Fact]
    public void An_earlier_kept_file_is_never_overwritten()
    {
        var now = DateTime.UtcNow;
        var earlier = new Dictionary<string, byte[]>();
        // The stamp has a resolution of one second, and the clock moves on before initUserData
        // runs. Taking the names from one second before to three seconds after makes a clash
        // certain unless the start is slower than that.
        for (var s = -1; s <= 3; s++)
        {
            var name = SaveSandbox.SavePath + ".damaged-" + now.AddSeconds(s).ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
            earlier[name] = Encoding.ASCII.GetBytes("earlier " + s);
            File.WriteAllBytes(name, earlier[name]);
        }

        File.WriteAllBytes(SaveSandbox.SavePath, Damaged("random bytes"));

        GameData.initUserData();

        foreach (var (name, bytes) in earlier)
        {
            Assert.Equal(bytes, File.ReadAllBytes(name));
        }

        var added = Assert.Single(Directory.GetFiles(_sandbox.DataFolder, "UserData.json.damaged-*").Except(earlier.Keys));
        // When the stamped name exists, a counter is added: a taken name ending in T101500 leads
        // to T101500-1.
        Assert.EndsWith("-1", added, StringComparison.Ordinal);
        Assert.Equal(Damaged("random bytes"), File.ReadAllBytes(added));
    }

    [Fact]
    public void Other_callers_still_get_the_error_and_the_file_stays_untouched()
    {
        var damaged = Damaged("another key");
        File.WriteAllBytes(SaveSandbox.SavePath, damaged);

        // With the wrong key the content never becomes JSON, so the parser throws. Only
        // initUserData turns this into a fresh start.
        Assert.Throws<JsonException>(() => GlobalManager.getUserData());
        Assert.Throws<JsonException>(() => GameData.getData<UserData>());

        Assert.Null(GlobalManager.userData);
        Assert.Equal(damaged, File.ReadAllBytes(SaveSandbox.SavePath));
        // The save is still the single file in the folder, so no copy was put aside.
        Assert.Single(Directory.GetFiles(_sandbox.DataFolder));
    }

    [Fact]
    public void An_empty_file_gives_no_record_to_other_callers()
    {
        File.WriteAllBytes(SaveSandbox.SavePath, []);

        // An empty file counts as no record and not as damage, so there is no exception here.
        Assert.Null(GameData.getData<UserData>());
        Assert.True(File.Exists(SaveSandbox.SavePath));
    }
}
