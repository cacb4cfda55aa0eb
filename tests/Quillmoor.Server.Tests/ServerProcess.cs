using System.Diagnostics;
using System.Text.Json;
using Quillmoor.Server.Data;

namespace Quillmoor.Server.Tests;

/// <summary>The built server as a process of its own, on a loopback port it picks; ready once it logs the address it listens on.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    /// <summary>Start-up takes about a second here; a loaded machine is given many times that.</summary>
    private static readonly TimeSpan ReadyLimit = TimeSpan.FromSeconds(90);

    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(BoardOptions options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { ServerAssembly(), "--urls", "http://127.0.0.1:0", "--Board:DataFolder=" + options.DataFolder, "--Board:RequestsPerMinutePerKey=100000", "--Board:RequestsPerMinutePerAddress=100000" })
        {
            start.ArgumentList.Add(argument);
        }

        if (options.Postgres is { } postgres)
        {
            start.ArgumentList.Add("--Board:Postgres=" + postgres);
        }

        var process = Process.Start(start)!;
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && text.Contains("Board listening on", StringComparison.Ordinal))
            {
                var urls = JsonDocument.Parse(text).RootElement.GetProperty("State").GetProperty("Urls").GetString()!;
                ready.TrySetResult(new Uri(urls.Split(", ")[0]));
            }
        };
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException("the server stopped before it was ready"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new ServerProcess(process, await ready.Task.WaitAsync(ReadyLimit));
        }
        catch
        {
            process.Kill();
            throw;
        }
    }

    /// <summary>Kills the server at once (SIGKILL): nothing of its own runs after.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            await KillAsync();
        }

        _process.Dispose();
    }

    private static string ServerAssembly()
    {
        // The tests' own folder is tests/Quillmoor.Server.Tests/bin/<configuration>/<framework>/: the server's is beside it under src/.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(root, "src", "Quillmoor.Server", "bin", configuration, framework, "Quillmoor.Server.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("the server is not built", path);
    }
}
