/*
 * Puts something awkward at the save's path, runs GameData.initUserData through RunInit, and then
 * examines the log, the record in memory and the folder. A save that cannot be read stays where it
 * is and the run goes on unsaved; one that holds no usable record is moved aside and a fresh one
 * begins. Describe takes the state before and after, so a changed or lost save shows up. Further
 * tests cover leftover temporary files, name lengths, and read-only or full disks, for which
 * AppPaths is pointed at a mounted tmpfs.
 */
using System.Diagnostics;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.IO;
using Quillmoor.Testing;

namespace Quillmoor.Tests.Data;

/// <summary>Start-up with a save that is not a readable record file, and with a data folder that cannot be written.</summary>
[Collection("save state")]
public sealed class UnusableSaveTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so each gets its own sandbox, which
    /// Dispose then takes down.
    /// </summary>
    private readonly SaveSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private static string Save => SaveSandbox.SavePath;

    // Each case puts something at the save's path; none of them may hang, crash or lose it.
    private static void Make(string kind)
    {
        switch (kind)
        {
            case "unreadable": // a regular file whose read fails with an I/O error, even for root
                File.CreateSymbolicLink(Save, "/proc/self/mem");
                break;
            case "dangling link":
                // The folder in the target does not exist, as when a disk is not mounted. Such a
                // link has to count as an unreadable save and not as a missing one, or a fresh
                // record would take its place.
                File.CreateSymbolicLink(Save, Path.Combine(Path.GetDirectoryName(Save)!, "unmounted", "UserData.json"));
                break;
            case "directory":
                Directory.CreateDirectory(Save);
                File.WriteAllText(Path.Combine(Save, "inside.txt"), "kept");
                break;
            case "FIFO":
                Process.Start("mkfifo", [Save])!.WaitForExit();
                break;
            case "device link":
                // This device never comes to an end, so reading it to the last byte would never
                // finish.
                File.CreateSymbolicLink(Save, "/dev/zero");
                break;
            case "huge":
                // The mark adds three bytes, so the file is just three bytes over the limit.
                File.WriteAllBytes(Save, SaveSandbox.WithMark(new string('A', StoredFile.MaxBytes)));
                break;
            case "progress 0":
            case "progress -5":
                var progress = kind == "progress 0" ? 0 : -5;
                // The record is well formed and encoded as usual; only its level number is out of
                // range.
                File.WriteAllBytes(Save, SaveSandbox.WithMark(EncryptUtils.symmetry_Encode("{\"LevelNumber\":" + progress + ",\"Name\":\"kept\"}", "qotbewm4")));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown case");
        }
    }

    /// <summary>
    /// Reads the content only of a regular file that is not a link: reading a FIFO would block and
    /// the device would never end. For a link the target is recorded instead, so a replaced or
    /// redirected link is noticed.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        var link = info.LinkTarget is { } target ? " -> " + target : "";
        var kind = FileFacts.Of(path).Kind;
        var bytes = kind == FileKind.Regular && info.LinkTarget is null ? Convert.ToHexString(File.ReadAllBytes(path)) : "";
        return $"{kind}{link} {bytes}";
    }

    [Theory]
    [InlineData("unreadable")]
    [InlineData("dangling link")]
    [InlineData("directory")]
    public void A_save_that_cannot_be_read_is_left_as_it_is_and_the_run_goes_on_unsaved(string kind)
    {
        Make(kind);
        // Taken after Make and before start-up, so it is the state that must still hold at the
        // end.
        var before = Describe(Save);
        using var log = Log.Capture();

        RunInit();

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Progress will not be saved this run: UserData.json cannot be read", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.NotNull(GameData.UserDataNotSaved);

        // A later save, at a win say, goes no further than memory.
        var won = new UserData { LevelNumber = 4 };
        Assert.False(RecordSaves.TrySave(won));
        // The win is kept in memory as the very same object although TrySave reports false, so
        // play goes on with it until the game closes.
        Assert.Same(won, GlobalManager.userData);
        Assert.Equal(before, Describe(Save));
        Assert.Empty(Directory.GetFiles(_sandbox.DataFolder, "*.damaged-*"));
        // Still one line: the failed save adds no second message to the one from start-up.
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("device link")]
    [InlineData("huge")]
    [InlineData("progress 0")]
    [InlineData("progress -5")]
    public void A_save_that_holds_no_usable_record_is_kept_aside_unread_and_a_fresh_one_begins(string kind)
    {
        Make(kind);
        var before = Describe(Save);
        using var log = Log.Capture();

        RunInit();

        var error = Assert.Single(log.Lines);
        Assert.StartsWith("UserData.json could not be read (", error.Message, StringComparison.Ordinal);
        // Searches all kinds of entries, since what was moved aside may be a FIFO or a link.
        // Comparing descriptions then shows that it was moved as it was and not copied through its
        // target.
        var kept = Assert.Single(Directory.GetFileSystemEntries(_sandbox.DataFolder, "UserData.json.damaged-*"));
        Assert.Equal(before, Describe(kept));
        Assert.Equal(175, new FileInfo(Save).Length);
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.Null(GameData.UserDataNotSaved);
    }

    [Fact]
    public void A_record_of_exactly_the_size_limit_is_still_read()
    {
        var json = "{\"LevelNumber\":6,\"Name\":\"" + new string('n', 40000) + "\"}";
        var text = EncryptUtils.symmetry_Encode(json, "qotbewm4");
        // The mark takes 3 bytes and the spaces fill the rest, so the file is exactly MaxBytes
        // long. The limit is therefore inclusive, and blanks after the encoded text do no harm.
        File.WriteAllBytes(Save, SaveSandbox.WithMark(text + new string(' ', StoredFile.MaxBytes - 3 - text.Length)));
        Assert.Equal(StoredFile.MaxBytes, new FileInfo(Save).Length);

        RunInit();

        Assert.Equal(6, GlobalManager.userData!.LevelNumber);
    }

    [Fact]
    public void Start_removes_the_temporary_files_that_killed_saves_left_and_nothing_else()
    {
        GlobalManager.saveUserData(new UserData { LevelNumber = 3 });
        // Clears the record in memory, so the 3 found after start-up must have come from the file.
        GlobalManager.userData = null;
        var folder = _sandbox.DataFolder;
        // Two forms are swept: ".qm", one to nine lower-case letters or digits and ".tmp", or the
        // save's name with twelve lower-case hexadecimal digits.
        string[] stale = [".qmab12cd.tmp", ".qm0.tmp", ".qmzzzzzzzzz.tmp", "UserData.json.0123456789ab.tmp"];
        // Near misses that must stay: nothing after ".qm", capitals, a hyphen, ten characters,
        // capital hexadecimal digits, a foreign name, and a damaged save kept aside.
        string[] others = [".qm.tmp", ".qmAB12.tmp", ".qmab-12.tmp", "notes.tmp", ".qmabcdefghij.tmp", "UserData.json.0123456789AB.tmp", "UserData.json.damaged-20260101T000000"];
        foreach (var name in stale.Concat(others))
        {
            File.WriteAllText(Path.Combine(folder, name), "x");
        }

        // A write still in progress holds its temporary file: that one stays.
        var busy = Path.Combine(folder, ".qmbusy0.tmp");
        // Start-up has to run while the file is open without sharing, since that is what marks it
        // as in use. Its name alone would have it removed.
        using (new FileStream(busy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            RunInit();
            Assert.True(File.Exists(busy));
        }

        Assert.Equal(3, GlobalManager.userData!.LevelNumber);
        var expected = others.Append(Path.GetFileName(busy)).Append("UserData.json").Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("UserData.json", 13)]
    [InlineData("a", 8)]
    [InlineData("settings.json", 13)]
    public void A_temporary_name_is_never_longer_than_the_final_name_or_8_characters(string finalName, int length)
    {
        // ".qm" and ".tmp" take 7 characters. A final name of 13 leaves 6 for the middle part,
        // while "a" leaves less than nothing, so one character is used and the name is 8 long.
        var name = Path.GetFileName(TemporaryFiles.NewName(_sandbox.DataFolder, finalName));
        Assert.Equal(length, name.Length);
        Assert.True(TemporaryFiles.IsTemporary(name), name);
    }

    [Fact]
    public void A_save_under_a_final_name_of_the_longest_length_the_system_allows_works()
    {
        // 250 + 5 gives 255 characters, the usual Linux limit for one file name. A temporary name
        // made by adding to the final one would be too long to create.
        var longest = new string('s', 250) + ".json";
        var path = Path.Combine(_sandbox.DataFolder, longest);

        FileUtils.writeFile(path, "record");

        Assert.Equal(SaveSandbox.WithMark("record"), File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_sandbox.DataFolder));
    }

    [TmpfsFact]
    public void A_read_only_folder_without_a_save_runs_unsaved_and_says_so_once()
    {
        using var fs = Tmpfs.Mount(64, readOnly: true);
        // Has to come before start-up, which otherwise would use the sandbox's writable folder.
        AppPaths.OverridePersistentData(fs.Path);
        using var log = Log.Capture();

        RunInit();

        var error = Assert.Single(log.Lines);
        Assert.StartsWith("Progress will not be saved this run: UserData.json cannot be created (", error.Message, StringComparison.Ordinal);
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
        Assert.Empty(Directory.GetFileSystemEntries(fs.Path));
    }

    [TmpfsFact]
    public void A_read_only_folder_with_a_damaged_save_leaves_it_there_and_runs_unsaved()
    {
        var damaged = "\uFEFFnot a record"u8.ToArray();
        // The file is handed to the mount, because nothing can be written there once the folder is
        // read-only.
        using var fs = Tmpfs.Mount(64, readOnly: true, files: new Dictionary<string, byte[]> { ["UserData.json"] = damaged });
        AppPaths.OverridePersistentData(fs.Path);
        using var log = Log.Capture();

        RunInit();

        var error = Assert.Single(log.Lines);
        // Two things fail here, reading the record and moving it aside, and a single line has to
        // tell both.
        Assert.Contains("nor kept aside", error.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json")));
        UserDataAssert.Equal(new UserData(), GlobalManager.userData);
    }

    [TmpfsFact]
    public void A_full_disk_keeps_the_old_save_whole_when_a_save_fails()
    {
        using var fs = Tmpfs.Mount(64);
        AppPaths.OverridePersistentData(fs.Path);
        // The good save is written while there is still room; only then is the disk filled.
        GlobalManager.saveUserData(new UserData { LevelNumber = 5 });
        var old = File.ReadAllBytes(SaveSandbox.SavePath);
        fs.Fill();
        using var log = Log.Capture();

        Assert.False(RecordSaves.TrySave(new UserData { LevelNumber = 6 }));

        Assert.Contains("could not be saved", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(SaveSandbox.SavePath));
        // The failed attempt must clear away its temporary file, which would go on taking space on
        // a full disk.
        Assert.Empty(Directory.GetFiles(fs.Path, ".qm*"));
        // Forces the next call to read the disk, where level 5 must still stand whole after the
        // attempt to save 6.
        GlobalManager.userData = null;
        Assert.Equal(5, GlobalManager.getUserData()!.LevelNumber);
    }

    // A FIFO would block a read for ever: the test fails rather than hangs.
    private static void RunInit() =>
        Assert.True(Task.Run(GameData.initUserData).Wait(TimeSpan.FromSeconds(60)), "initUserData did not return");
}
