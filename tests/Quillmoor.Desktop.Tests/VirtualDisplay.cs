using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY when set, else a private Xvfb server started
/// for the test run. Without either the window tests fail and say why.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"), "")
    {
    }

    private VirtualDisplay(string? existing, string extraArguments)
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }

        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x1024x24 -nolisten tcp {extraArguments}".TrimEnd())
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                Problem = "No display for the window tests: DISPLAY is not set and Xvfb cannot be started (" + e.Message + ").";
                return;
            }

            for (var i = 0; i < 300 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            if (server is { HasExited: false } && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _server = server;
                Name = ":" + n;
                return;
            }

            server?.Dispose();
        }

        Problem ??= "No display for the window tests: Xvfb did not start.";
    }

    /// <summary>A private Xvfb server of its own, started with further arguments (say "-extension GLX").</summary>
    public static VirtualDisplay Private(string extraArguments) => new(null, extraArguments);

    public string? Name { get; }

    public string? Problem { get; }

    /// <summary>The display's name; fails the test when there is none.</summary>
    public string Require() => Name ?? throw new InvalidOperationException(Problem);

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }

        _server?.Dispose();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>;
