/*
 * Checks how the log limits its size on disk, by writing real files in a temporary directory of
 * each test's own. Log is static, so the collection keeps these tests from running beside others,
 * and Dispose closes the file and restores the console setting.
 */
namespace Quillmoor.Engine.Tests.Core;

/// <summary>Tests that open the process's one log file, alone.</summary>
[CollectionDefinition("log file", DisableParallelization = true)]
public sealed class LogFileCollection;

[Collection("log file")]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
    private readonly bool _console = Log.ToConsole;

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The file is closed before its directory is deleted, since an open file can block the
        // deletion.
        Log.OpenFile(null);
        Log.ToConsole = _console;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_log_that_reaches_its_limit_becomes_the_one_older_copy_and_a_new_one_begins()
    {
        var file = Path.Combine(_dir, "game.log");
        Log.ToConsole = false;
        Assert.True(Log.OpenFile(file));
        var line = new string('x', 999);
        // Each line takes a little over 1000 bytes, so the loop writes about 2.5 MB in all.
        for (var i = 0; i < 2500; i++)
        {
            Log.Info(i + " " + line);
        }

        Log.OpenFile(null);
        Assert.InRange(new FileInfo(file).Length, 1, Log.MaxFileBytes);
        // The older copy ends less than two lines short of the limit, so the log was moved only
        // when nearly full.
        Assert.InRange(new FileInfo(file + Log.OlderCopySuffix).Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.StartsWith("2499 ", File.ReadLines(file).Last());
    }

    [Fact]
    public void A_full_log_found_at_start_is_kept_as_the_older_copy()
    {
        var file = Path.Combine(_dir, "game.log");
        File.WriteAllBytes(file, new byte[Log.MaxFileBytes + 10]);

        Log.ToConsole = false;
        Assert.True(Log.OpenFile(file));
        Log.Info("the first line of this run");
        Log.OpenFile(null);

        // The old file is moved whole, even though it is 10 bytes over the limit.
        Assert.Equal(Log.MaxFileBytes + 10, new FileInfo(file + Log.OlderCopySuffix).Length);
        Assert.Equal(["the first line of this run"], File.ReadAllLines(file));
    }
}
