using System.Diagnostics;
using System.Text;
using Quillmoor.Data;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Data;

/// <summary>
/// The save process killed inside a write, at each step of it: after the temporary file is written but before it is
/// flushed, before the rename, and after the rename but before the folder is flushed. The kill is injected by the
/// system-call tracer on entering the step of a chosen save, so it lands there every time; which save is drawn from
/// a seed (<c>QUILLMOOR_TEST_SEED</c>, printed with every failure).
/// </summary>
[Collection("save state")]
public sealed class CrashSafetyTests : IDisposable
{
    private const int KillsAPoint = 6;
    private static readonly int Seed = Quillmoor.Testing.TestSeed.Value;
    private readonly SaveSandbox _sandbox = new();
    private readonly ITestOutputHelper _output;

    public CrashSafetyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _sandbox.Dispose();

    // What the probe saves as generation n.
    private static UserData Generation(int n) => new() { LevelNumber = n, CurrencyGold = n * 7, Name = n == 1 ? null : "probe \"" + n + "\"\n" };

    /// <summary>Each step of a write: the system call entered, which of them in a save, and whether the new record is in place.</summary>
    public static TheoryData<string> Steps => ["the temporary file's flush", "the rename", "the folder's flush"];

    [Theory]
    [MemberData(nameof(Steps))]
    public async Task A_save_killed_inside_its_write_leaves_the_old_record_or_the_new_one_whole(string step)
    {
        Assert.True(File.Exists("/usr/bin/strace"), "the kills are injected by strace (apt-get install strace)");
        var random = new Random(Seed + step.Length);
        for (var kill = 0; kill < KillsAPoint; kill++)
        {
            // Each save does a flush of its file, a rename and a flush of the folder, in that order; the first saves load and seed the record.
            var save = random.Next(4, 16);
            var (syscall, when, renamed) = step switch
            {
                "the temporary file's flush" => ("fsync", 2 * save - 1, false),
                "the rename" => ("rename", save, false),
                _ => ("fsync", 2 * save, true),
            };
            var what = $"kill {kill} at {step} of save {save} ({syscall} {when}, {Quillmoor.Testing.TestSeed.Describe(Seed)})";
            var errors = new StringBuilder();
            using var probe = StartProbe(errors, syscall, when);
            string output;
            try
            {
                // The probe reaches its sixteenth save within a second; a probe never killed is ended here.
                output = await probe.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(1));
                await probe.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
            }
            catch (TimeoutException)
            {
                probe.Kill(entireProcessTree: true);
                throw new TimeoutException($"{what}: the probe was never killed: {errors}");
            }

            Assert.True(probe.ExitCode == 137, $"{what}: the probe was not killed (status {probe.ExitCode}): {errors}");

            // The last generation the probe reported was saved in full; the save after it was the one killed.
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length > 0 && lines[0].StartsWith("ready ", StringComparison.Ordinal), $"{what}: the probe did not get ready: {output} {errors}");
            var last = int.Parse(lines[^1].Replace("ready ", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
            var left = Directory.GetFiles(_sandbox.DataFolder, Quillmoor.Engine.AtomicFile.TemporaryPrefix + "*" + Quillmoor.Engine.AtomicFile.TemporarySuffix).ToList();

            GlobalManager.userData = null;
            var loaded = GlobalManager.getUserData();
            var expected = renamed ? last + 1 : last;
            Assert.True(
                loaded is not null && UserDataAssert.Same(Generation(expected), loaded),
                $"{what}: expected generation {expected}, found {(loaded is null ? "no record" : UserDataAssert.Show(loaded))}");
            Assert.Empty(Directory.GetFiles(_sandbox.DataFolder, "*.damaged-*"));
            // Before the rename the killed write leaves its temporary file; after it, none.
            Assert.True(left.Count == (renamed ? 0 : 1), $"{what}: temporary files left: {string.Join(", ", left)}");
            left.ForEach(File.Delete);
        }

        _output.WriteLine($"{KillsAPoint} kills at {step}, seed {Seed}");
    }

    /// <summary>Starts the probe under the tracer, which kills it on entering the <paramref name="when"/>th call of <paramref name="syscall"/>.</summary>
    private Process StartProbe(StringBuilder errors, string syscall, int when)
    {
        var probeDll = Path.Combine(AppContext.BaseDirectory, "Quillmoor.SaveProbe.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var start = new ProcessStartInfo("/usr/bin/strace")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=" + syscall, "-e", $"inject={syscall}:signal=SIGKILL:when={when}", "-o", "/dev/null" })
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(string.IsNullOrEmpty(host) ? "dotnet" : host);
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add(_sandbox.DataFolder);
        var probe = Process.Start(start) ?? throw new InvalidOperationException("could not start " + probeDll);
        probe.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        probe.BeginErrorReadLine();
        return probe;
    }
}
