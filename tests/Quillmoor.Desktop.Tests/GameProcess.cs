using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// Runs the game's executable as a child process, the way a player or a script would: the build beside the
/// tests, or the program that <see cref="GameVariable"/> names (a published release, trimmed as players get it).
/// </summary>
internal static class GameProcess
{
    /// <summary>The environment variable that points every run at another build of the game: the path of its executable.</summary>
    public const string GameVariable = "QUILLMOOR_TEST_GAME";

    /// <summary>The executable <see cref="GameVariable"/> names, or null when the tests run the build beside them.</summary>
    public static string? Published { get; } = Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } game ? Path.GetFullPath(game) : null;

    /// <summary>The folder of the game the runs start, where its assets are.</summary>
    public static string Folder => Published is { } game ? Path.GetDirectoryName(game)! : AppContext.BaseDirectory;

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string LastLine => Output.TrimEnd().Split('\n').LastOrDefault()?.Trim() ?? "";
    }

    /// <summary>A run's limit when the test names none: an analysis of a level takes 15 s alone, and many times that on a machine fifteen times over-booked.</summary>
    public static readonly TimeSpan DefaultRunLimit = TimeSpan.FromMinutes(5);

    public static Result Run(IEnumerable<string> args, string? display = null, TimeSpan? timeout = null, IDictionary<string, string>? environment = null, IEnumerable<string>? unset = null, string? program = null)
    {
        var start = StartInfo(args, display, environment, unset, program);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? DefaultRunLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Copies the game the runs start (the build beside the tests or the release), or the build when
    /// <paramref name="build"/>, into <paramref name="folder"/>; returns the copy's program, for a test that changes the copy's files.
    /// </summary>
    public static string CopyGame(string folder, bool build = false)
    {
        var from = build ? AppContext.BaseDirectory : Folder;
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(folder, Path.GetRelativePath(from, file)));
        }

        return Path.Combine(folder, !build && Published is { } game ? Path.GetFileName(game) : "Quillmoor.Desktop.dll");
    }

    /// <summary>Starts the game and returns at once, for a test that plays it from outside while it runs.</summary>
    public static Running Start(IEnumerable<string> args, string? display = null, IDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var start = StartInfo(args, display, environment, null, null);
        start.WorkingDirectory = workingDirectory ?? "";
        var process = Process.Start(start)!;
        return new Running(process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    public sealed record Running(Process Process, Task<string> Output, Task<string> Errors) : IDisposable
    {
        public Result Finish(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout))
            {
                Process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not exit");
            }

            return new Result(Process.ExitCode, Output.Result, Errors.Result);
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
            }

            Process.Dispose();
        }
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, IDictionary<string, string>? environment, IEnumerable<string>? unset, string? program)
    {
        // A program named by the test (a changed copy of the game) runs as the game it copies: a build's
        // through dotnet, a release's itself.
        var published = program is null ? Published : program.EndsWith(".dll", StringComparison.Ordinal) ? null : program;
        var start = new ProcessStartInfo(published ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (published is null)
        {
            start.ArgumentList.Add(program ?? Path.Combine(AppContext.BaseDirectory, "Quillmoor.Desktop.dll"));
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }

        foreach (var k in unset ?? [])
        {
            start.Environment.Remove(k);
        }

        return start;
    }

    /// <summary>The longest a run is given to show a sign: many times the slowest start measured on a machine loaded fifteen times over.</summary>
    public static readonly TimeSpan SignLimit = TimeSpan.FromMinutes(2);

    /// <summary>Waits until <paramref name="sign"/> holds, failing with <paramref name="what"/> when it has not within <paramref name="limit"/> (<see cref="SignLimit"/>).</summary>
    public static void WaitFor(Func<bool> sign, string what, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (!sign())
        {
            if (clock.Elapsed > (limit ?? SignLimit))
            {
                throw new TimeoutException($"no sign within {(limit ?? SignLimit).TotalSeconds:F0} s: {what}");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>The text of a file another process is writing, or "" while it is not there.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return "";
        }
    }

    /// <summary>The progress in the save file, or 0 while there is none that reads.</summary>
    public static int SavedLevel(string dataDir)
    {
        var text = GameProcess.ReadShared(Path.Combine(dataDir, "UserData.json")).TrimStart('\uFEFF');
        try
        {
            using var record = System.Text.Json.JsonDocument.Parse(Quillmoor.Data.EncryptUtils.symmetry_Decode(text, Quillmoor.Data.GameData.DefaultEncryptKey));
            return record.RootElement.GetProperty("LevelNumber").GetInt32();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            return 0;
        }
    }

    public static void WaitForLogLines(string dataDir, string start, int count) => WaitFor(
        () => GameProcess.ReadShared(Path.Combine(dataDir, "quillmoor.log")).Split('\n').Count(l => l.Contains(start, StringComparison.Ordinal)) >= count,
        $"{count} \"{start}\" lines in the log");

    /// <summary>A fresh data folder for one run.</summary>
    public static string TempDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmoor-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
