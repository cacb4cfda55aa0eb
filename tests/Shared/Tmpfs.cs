using System.Diagnostics;

namespace Quillmoor.Testing;

/// <summary>
/// A small memory file system mounted for one test: full after a few kilobytes, or read-only. Needs
/// root (CI runs as root); <see cref="TmpfsFactAttribute"/> skips the test with the reason elsewhere.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private static readonly Lazy<string?> WhyNot = new(ProbeMount);

    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no tmpfs can be mounted here, or null when it can.</summary>
    public static string? CannotMount => WhyNot.Value;

    /// <summary>A tmpfs of <paramref name="kilobytes"/>, with <paramref name="files"/> written into it before it is made read-only when <paramref name="readOnly"/>.</summary>
    public static Tmpfs Mount(int kilobytes, bool readOnly = false, IReadOnlyDictionary<string, byte[]>? files = null)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmoor-tmpfs-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path);
        var fs = new Tmpfs(path);
        foreach (var (name, bytes) in files ?? new Dictionary<string, byte[]>())
        {
            File.WriteAllBytes(System.IO.Path.Combine(path, name), bytes);
        }

        if (readOnly)
        {
            Run("mount", "-o", "remount,ro", path);
        }

        return fs;
    }

    /// <summary>Fills the file system until a write fails, leaving no byte free.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }

        try
        {
            for (var i = 0; ; i++)
            {
                File.WriteAllBytes(System.IO.Path.Combine(Path, "crumb" + i), [1]);
            }
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path);
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a tmpfs mount needs Linux";
        }

        if (Environment.UserName != "root")
        {
            return "mounting a tmpfs needs root (CI runs as root)";
        }

        try
        {
            Mount(16).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine does not allow mounting a tmpfs: " + e.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors.Trim()}");
        }
    }
}

/// <summary>A fact that needs a tmpfs mount; skipped, with the reason, where none can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.CannotMount is { } why)
        {
            Skip = why;
        }
    }
}
