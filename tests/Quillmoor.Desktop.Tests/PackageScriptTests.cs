using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

public class PackageScriptTests
{
    [Theory]
    [InlineData("linux-arm64")]
    [InlineData("win-x64", "osx")]
    public async Task An_unknown_runtime_is_refused_with_the_supported_ones_before_anything_is_built(params string[] rids)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quillmoor.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("the repository's root is not above " + AppContext.BaseDirectory);
        }

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "build", "package"));
        foreach (var rid in rids)
        {
            start.ArgumentList.Add(rid);
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "build/package did not stop");
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains($"unknown runtime \"{rids[^1]}\"", errors);
        Assert.Contains("supported: linux-x64 win-x64 osx-x64 osx-arm64", errors);
        Assert.DoesNotContain("==", await output);
    }
}
