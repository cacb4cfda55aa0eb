/*
 * Kills a separate process again and again while it saves, and checks that the record on disk is a
 * whole one each time. For each kill the test starts the probe, waits for its ready line, lets it
 * run for a random moment and ends it. It then reads the generations the probe reported and loads
 * the save through GlobalManager. All kills share one sandbox folder, so each probe starts on what
 * the last one left behind.
 */
using System.Diagnostics;
using System.Text;
using Quillmoor.Data;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Data;

[Collection("save state")]
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 200;
    private readonly SaveSandbox _sandbox = new();
    private readonly ITestOutputHelper _output;

    public CrashSafetyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _sandbox.Dispose();

    // What the probe saves as generation n.
    private static UserData Generation(int n) => new() { LevelNumber = n, CurrencyGold = n * 7, Name = n == 1 ? null : "probe \"" + n + "\"\n" };

    [Fact]
    public async Task A_killed_save_leaves_the_old_or_the_new_record()
    {
        // The seed is printed in the failure message and the final output, so the same row of
        // delays can be drawn again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var savesSeen = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var errors = new StringBuilder();
            using var probe = StartProbe(errors);
            var ready = await ReadyLine(probe);
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                // After a timeout the probe may still be running, so it is ended before the test
                // fails.
                probe.Kill();
                await probe.WaitForExitAsync();
                Assert.Fail($"kill {kill}: the probe did not get ready: {errors}");
                return;
            }

            // The number in the ready line is the starting point: if the kill comes before any
            // report, this generation or the next must be on disk.
            var last = int.Parse(ready["ready ".Length..], System.Globalization.CultureInfo.InvariantCulture);

            SpinFor(TimeSpan.FromTicks(random.NextInt64(TimeSpan.FromMilliseconds(8).Ticks)));
            probe.Kill();
            // The process must be gone before its output is read to the end and the save is
            // opened.
            await probe.WaitForExitAsync();

            // Every generation the probe reported before the kill was saved in full; the next one may or may not be.
            foreach (var line in (await probe.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                savesSeen++;
            }

            // GlobalManager hands out a record it already holds without reading the file, so it is
            // cleared to force a read from disk.
            GlobalManager.userData = null;
            var loaded = GlobalManager.getUserData();
            // The probe can finish a save and die before it reports it, so last + 1 is as good as
            // last.
            Assert.True(
                loaded is not null && (UserDataAssert.Same(Generation(last), loaded) || UserDataAssert.Same(Generation(last + 1), loaded)),
                $"kill {kill} (seed {seed}): expected generation {last} or {last + 1}, found {(loaded is null ? "no record" : UserDataAssert.Show(loaded))}");
            Assert.Empty(Directory.GetFiles(_sandbox.DataFolder, "*.damaged-*"));
        }

        var leftovers = Directory.GetFiles(_sandbox.DataFolder, "*.tmp").Length;
        _output.WriteLine($"{Kills} kills, {savesSeen} saves reported, {leftovers} kills fell inside a write (temporary file left), seed {seed}");
        // Without this check the test would also pass if each kill came before the first save.
        Assert.True(savesSeen > 0, "the probe never completed a save between its start and its kill");
    }

    private Process StartProbe(StringBuilder errors)
    {
        var probeDll = Path.Combine(AppContext.BaseDirectory, "Quillmoor.SaveProbe.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the path.
        var start = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add(_sandbox.DataFolder);
        var probe = Process.Start(start) ?? throw new InvalidOperationException("could not start " + probeDll);
        probe.ErrorDataReceived += (_, e) =>
        {
            // Error lines arrive on pool threads, and StringBuilder takes no concurrent writes.
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        // Reading the error stream all the time keeps its pipe from filling up, which would block
        // the probe.
        probe.BeginErrorReadLine();
        return probe;
    }

    private static async Task<string?> ReadyLine(Process probe)
    {
        try
        {
            // Gives null both when the probe closes its output without a line and, through the
            // catch below, when 30 seconds pass.
            return await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    private static void SpinFor(TimeSpan span)
    {
        // Thread.Sleep works in steps of a millisecond or coarser; spinning lets the kill fall at
        // any point within the 8 ms range.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span)
        {
            Thread.SpinWait(20);
        }
    }
}
