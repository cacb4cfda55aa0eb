/*
 * Compares the program's own MD5 of a large file with the md5sum command, in speed and in result.
 * Run writes one temporary file, Report times each side over it, and the last digest each side
 * left in a captured variable is compared at the end. The md5sum figure includes starting a
 * process for every round. The folder goes in a finally block, so a failing round leaves nothing
 * behind.
 */
using System.Diagnostics;
using Quillmoor.Text;

namespace Quillmoor.Bench;

/// <summary>MD5Tool.GetFileMD5 of a 256 MiB file beside md5sum of the same file.</summary>
public sealed class Md5Bench : IBenchmark
{
    /// <summary>
    /// 256 &lt;&lt; 20 is 268,435,456 bytes, which still fits an int.
    /// </summary>
    private const int Size = 256 << 20;
    private const int Rounds = 3;

    public string Name => "md5";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-md5bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "data.bin");
            WriteFile(path);
            output.WriteLine($"file: {Size / (1 << 20)} MiB of pseudo-random bytes, {Rounds} rounds each after one warm-up, best and median");

            var ours = "";
            Report(output, "GetFileMD5", () => ours = MD5Tool.GetFileMD5(path));

            var theirs = "";
            Report(output, "md5sum", () => theirs = RunMd5sum(path));

            // md5sum pads every byte to two digits; the digest text does not.
            var unpadded = string.Concat(Enumerable.Range(0, 16).Select(i => Convert.ToByte(theirs.Substring(i * 2, 2), 16).ToString("x")));
            output.WriteLine($"digests agree: {(unpadded == ours ? "yes" : "NO")} ({ours} / {theirs})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void WriteFile(string path)
    {
        // The fixed seed gives the same bytes on every run.
        var random = new Random(256);
        var chunk = new byte[1 << 20];
        using var stream = File.Create(path);
        for (var written = 0; written < Size; written += chunk.Length)
        {
            random.NextBytes(chunk);
            stream.Write(chunk);
        }
    }

    private static string RunMd5sum(string path)
    {
        var start = new ProcessStartInfo("md5sum", [path]) { RedirectStandardOutput = true };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("md5sum did not start");
        // Reads to the end before waiting: a child blocked on a full pipe would never exit.
        var line = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"md5sum exited with {process.ExitCode}");
        }

        return line[..32];
    }

    private static void Report(TextWriter output, string label, Action work)
    {
        Harness.WarmUp(1, work);
        var times = Harness.Runs(Rounds, work);
        // Times are microseconds: a best of 500,000 prints as 500.0 ms and 256 / 0.5 = 512 MiB/s.
        output.WriteLine($"{label,-12} best {times.Min / 1000,8:F1} ms  median {times.Median / 1000,8:F1} ms  {Size / (1 << 20) / (times.Min / 1e6),8:F0} MiB/s");
    }
}
