/*
 * Runs the real program as a child process against broken surroundings and judges it from outside,
 * by exit code, last line, error lines and the files left in the folder. Faults that make a run
 * impossible, a bad data folder or a dead display, must end it with a nonzero code and a single
 * line. Faults that only stop writing, such as an unusable log or a full or read-only disk, must
 * leave the game playing to its normal summary with exit code 0. Each test prepares its fault
 * before starting the process it judges.
 */
using Quillmoor.Testing;

namespace Quillmoor.Desktop.Tests;

/// <summary>The game run as a process on a machine that lets it down: bad folders, no display, a full or read-only disk, a failure that escapes.</summary>
public class MachineFaultTests
{
    /// <summary>
    /// .NET begins each stack frame with three spaces and "at", so this text in either stream means
    /// an exception was printed whole.
    /// </summary>
    private static void AssertNoStackTrace(GameProcess.Result r)
    {
        Assert.DoesNotContain("   at ", r.Errors);
        Assert.DoesNotContain("   at ", r.Output);
    }

    [Theory]
    [InlineData("a file", "it is a file, not a folder")]
    [InlineData("empty", "it is an empty name")]
    [InlineData("uncreatable", "it cannot be created")]
    public void A_data_folder_that_cannot_be_one_is_refused_with_one_line_before_anything_runs(string kind, string why)
    {
        var scratch = GameProcess.TempDataDir();
        // The last kind asks for a folder beneath notes.txt; since that is a regular file, no
        // directory can be created there.
        var dir = kind switch
        {
            "a file" => Path.Combine(scratch, "notes.txt"),
            "empty" => "",
            _ => Path.Combine(scratch, "notes.txt", "data"),
        };
        // Written for every kind, as it is also the witness: afterwards it must be the folder's
        // sole entry and still read "mine".
        File.WriteAllText(Path.Combine(scratch, "notes.txt"), "mine");

        var r = GameProcess.Run(["--headless", "--exit-after", "1", "--data-dir", dir]);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--data-dir", line);
        Assert.Contains(why, line);
        Assert.Equal("", r.Output);
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(scratch).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(scratch, "notes.txt")));
    }

    [Theory]
    [InlineData(":87")]
    [InlineData("garbage")]
    [InlineData("/nowhere/socket:0")]
    public void A_display_with_no_X_server_behind_it_is_refused_like_no_display_at_all(string display)
    {
        var r = GameProcess.Run(["--exit-after", "1", "--data-dir", GameProcess.TempDataDir()], display: display, timeout: GameProcess.DefaultRunLimit);

        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Quillmoor cannot open its window: there is no display", line);
        // The refused name has to appear in the message, so the player can see which display
        // setting was tried.
        Assert.Contains(display, line);
    }

    [Theory]
    [InlineData("FIFO")]
    [InlineData("folder")]
    public void A_log_that_cannot_be_a_file_gives_way_to_the_console_and_the_game_goes_on(string kind)
    {
        var data = GameProcess.TempDataDir();
        var log = Path.Combine(data, "quillmoor.log");
        if (kind == "FIFO")
        {
            // Opening a FIFO for writing can block until a reader appears, so this kind also shows
            // that the start does not hang on the log.
            System.Diagnostics.Process.Start("mkfifo", [log])!.WaitForExit();
        }
        else
        {
            Directory.CreateDirectory(log);
        }

        var r = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", data], timeout: GameProcess.DefaultRunLimit);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("scene=home panel=Home unlocked=1/10", r.LastLine);
        var line = Assert.Single(r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The log file {log} cannot be opened (", line);
        Assert.EndsWith("the log goes on on the console only.", line);
        // Losing the log must not cost the save, which goes into the same folder.
        Assert.True(File.Exists(Path.Combine(data, "UserData.json")));
    }

    [TmpfsFact]
    public void On_a_read_only_data_folder_the_game_reaches_home_and_says_once_that_nothing_is_saved()
    {
        using var fs = Tmpfs.Mount(64, readOnly: true);

        var r = GameProcess.Run(["--headless", "--script", WriteJourney(), "--exit-after", "16", "--data-dir", fs.Path]);

        Assert.Equal(0, r.ExitCode);
        AssertNoStackTrace(r);
        // A new folder starts at 1/10, so 2/10 shows the win counted in memory although nothing
        // could be written.
        Assert.Equal("scene=home panel=Levels unlocked=2/10", r.LastLine);
        var errors = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With a predicate, Assert.Single demands exactly one matching line but lets other error
        // lines pass.
        Assert.Single(errors, l => l.Contains("quillmoor.log cannot be opened", StringComparison.Ordinal) && l.Contains("console only", StringComparison.Ordinal));
        Assert.Single(errors, l => l.StartsWith("Progress will not be saved this run: ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(fs.Path));
    }

    [TmpfsFact]
    public void On_a_full_disk_a_win_is_shown_the_old_save_is_kept_and_the_log_falls_back_to_the_console()
    {
        using var fs = Tmpfs.Mount(64);
        // This run must come before the disk is filled: it creates the save whose bytes are
        // compared at the end.
        var first = GameProcess.Run(["--headless", "--exit-after", "3.2", "--data-dir", fs.Path]);
        Assert.Equal("scene=home panel=Home unlocked=1/10", first.LastLine);
        var save = File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json"));
        fs.Fill();

        // Two taps win level1, hence placed=2/2, and the win triggers a save that finds no space.
        var r = GameProcess.Run(["--scene", "level1", "--headless", "--taps", "1.4,2.6", "--exit-after", "20", "--data-dir", fs.Path]);

        Assert.Equal(0, r.ExitCode);
        AssertNoStackTrace(r);
        Assert.Equal("scene=level1 state=Won placed=2/2", r.LastLine);
        var errors = r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errors, l => l.Contains("quillmoor.log could not be written", StringComparison.Ordinal));
        Assert.Single(errors, l => l.StartsWith("UserData.json could not be saved", StringComparison.Ordinal));
        // Comparing bytes catches a failed save that truncated or partly overwrote the earlier
        // one.
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(fs.Path, "UserData.json")));
    }

    private static string WriteJourney() => JourneyTests.WriteScript(GameProcess.TempDataDir());
}
