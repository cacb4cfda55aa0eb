using System.Diagnostics;
using Xunit.Abstractions;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// A lone surrogate escape ("\ud800") is legal JSON but no text. Put into each JSON kept file, in a key, a known
/// member and an unknown member, through the real program on every road that opens the player's folder: the
/// run reaches its scene, the file is kept aside once, and the next start on the same folder is clean.
/// </summary>
public sealed class LoneSurrogateTests(ITestOutputHelper output)
{
    /// <summary>Each road's arguments (DATA is the data folder) and the start of the line it ends on.</summary>
    private static readonly Dictionary<string, (string[] Args, string Reaches)> Roads = new()
    {
        ["home"] = (["--headless", "--exit-after", "3.2", "--data-dir", "DATA"], "scene=home panel=Home unlocked="),
        ["--scene level3"] = (["--headless", "--scene", "level3", "--exit-after", "1", "--data-dir", "DATA"], "scene=level3 state="),
        ["--scene daily"] = (["--headless", "--scene", "daily", "--date", "2027-01-02", "--exit-after", "1", "--data-dir", "DATA"], "scene=daily state="),
        ["--level"] = (["--headless", "--level", OwnLevelTests.Example, "--exit-after", "1", "--data-dir", "DATA"], "scene=own-level state="),
        ["--autoplay"] = (["--headless", "--autoplay", "--scene", "level1", "--data-dir", "DATA"], "scene=level1 state=Won"),
        ["--sysinfo"] = (["--sysinfo", "--data-dir", "DATA"], GameInfo.Version + "\n"),
    };

    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var road in Roads.Keys)
        {
            foreach (var row in Places())
            {
                cases.Add(road, (string)row[0], (string)row[1]);
            }
        }

        return cases;
    }

    /// <summary>Every kept file × every place of the escape, for one road.</summary>
    public static TheoryData<string, string> Places()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in KeptFolder.JsonFiles)
        {
            foreach (var place in KeptFolder.SurrogatePlaces)
            {
                cases.Add(file, place);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lone_surrogate_in_a_kept_file_keeps_it_aside_once_and_the_next_start_is_clean(string road, string file, string place)
    {
        var (args, reaches) = Roads[road];
        Check(output, road, args, reaches, file, place, display: null);
    }

    /// <summary>Starts the program twice on a folder whose <paramref name="file"/> holds the escape at <paramref name="place"/>.</summary>
    internal static void Check(ITestOutputHelper output, string road, string[] args, string reaches, string file, string place, string? display)
    {
        var data = KeptFolder.Make(file, "0 bytes");
        var damaged = KeptFolder.WithLoneSurrogate(file, place);
        File.WriteAllBytes(Path.Combine(data, file), damaged);
        var run = args.Select(a => a == "DATA" ? data : a).ToArray();

        foreach (var start in new[] { "first", "next" })
        {
            var clock = Stopwatch.StartNew();
            var r = GameProcess.Run(run, display);
            output.WriteLine($"{road}, {file}, {place}, {start} start: exit {r.ExitCode} in {clock.ElapsedMilliseconds} ms: {r.LastLine}");

            Assert.True(r.ExitCode == 0, r.Errors);
            Assert.DoesNotContain("   at ", r.Errors + r.Output);
            Assert.DoesNotContain("Exception", r.Errors + r.Output);
            if (road == "--sysinfo")
            {
                Assert.StartsWith(reaches, r.Output);
            }
            else
            {
                Assert.StartsWith(reaches, r.LastLine);
            }

            var aside = Assert.Single(Directory.GetFiles(data, file + ".damaged-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            var said = File.ReadAllLines(Path.Combine(data, "quillmoor.log")).Count(l => l.Contains("lone surrogate", StringComparison.Ordinal));
            Assert.Equal(1, said);
        }

        if (File.Exists(Path.Combine(data, file)))
        {
            Assert.NotEqual(damaged, File.ReadAllBytes(Path.Combine(data, file)));
        }
    }
}

/// <summary>The same files on the window's road: a window opens a level on the damaged folder, twice.</summary>
[Collection("window")]
public sealed class LoneSurrogateWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(LoneSurrogateTests.Places), MemberType = typeof(LoneSurrogateTests))]
    public void A_window_on_a_folder_with_a_lone_surrogate_keeps_the_file_aside_once_and_opens_its_level(string file, string place) =>
        LoneSurrogateTests.Check(output, "window", ["--scene", "level3", "--exit-after", "0.5", "--data-dir", "DATA"], "scene=level3 state=", file, place, display.Require());
}
