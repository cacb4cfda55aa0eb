using System.Collections;
using System.Runtime.InteropServices;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// The runtime's defaults suit the window: hot code is optimised only after a quiet tenth of a second and
/// young objects are collected every few megabytes, so that the first frame comes soon. The analyser plays
/// tens of thousands of short rounds on every core, and on 15 threads it paid for both: seconds of slower
/// first-tier code and a stop of every thread at each collection. The settings are read once, as the
/// runtime starts, so on Linux the analyser starts itself again in its own place (the same process, its
/// arguments and its output) with settings made for a batch.
/// </summary>
internal static partial class BatchRuntime
{
    /// <summary>Set in the restarted analyser, so that it goes on instead of starting again.</summary>
    public const string Marker = "QUILLMOOR_BATCH_RUNTIME";

    public static readonly IReadOnlyList<KeyValuePair<string, string>> Settings =
    [
        // Optimise code as soon as it is counted hot.
        new("DOTNET_TC_CallCountingDelayMs", "0"),
        // Collect the youngest objects once every 64 MB allocated.
        new("DOTNET_GCgen0size", "0x4000000"),
    ];

    /// <summary>Whether this process runs with the batch settings (it was started again with them).</summary>
    public static bool Entered => Environment.GetEnvironmentVariable(Marker) is not null;

    /// <summary>
    /// Starts the process again with the batch settings, unless it already runs with them; returns only
    /// where that cannot be done (then the analysis runs with the defaults, slower but the same).
    /// </summary>
    public static void Enter()
    {
        if (Entered || !OperatingSystem.IsLinux())
        {
            return;
        }

        string commandLine;
        try
        {
            commandLine = File.ReadAllText("/proc/self/cmdline");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info("the analysis runs with the runtime's default settings: its command line cannot be read (" + e.Message + ")");
            return;
        }

        if (commandLine.Length == 0)
        {
            return;
        }

        // Each argument ends with a zero byte.
        var arguments = commandLine[..^1].Split('\0');

        var environment = Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .Select(e => new KeyValuePair<string, string>((string)e.Key, (string?)e.Value ?? ""));
        Console.Out.Flush();
        Console.Error.Flush();
        var error = Execute("/proc/self/exe", arguments, With(environment));
        Log.Info($"the analysis runs with the runtime's default settings: it could not start again with its own (error {error})");
    }

    /// <summary>The environment with the batch settings and the marker added; a setting already given keeps its value.</summary>
    public static string[] With(IEnumerable<KeyValuePair<string, string>> environment)
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in environment)
        {
            variables[name] = value;
        }

        foreach (var (name, value) in Settings)
        {
            variables.TryAdd(name, value);
        }

        variables[Marker] = "1";
        return [.. variables.Select(v => v.Key + "=" + v.Value)];
    }

    /// <summary>Replaces this process's program; returns the system's error number when it could not.</summary>
    private static int Execute(string path, string[] arguments, string[] environment)
    {
        var argv = Terminated(arguments);
        var envp = Terminated(environment);
        try
        {
            execve(path, argv, envp);
            return Marshal.GetLastSystemError();
        }
        finally
        {
            Free(argv);
            Free(envp);
        }
    }

    private static IntPtr[] Terminated(string[] strings)
    {
        var pointers = new IntPtr[strings.Length + 1];
        for (var i = 0; i < strings.Length; i++)
        {
            pointers[i] = Marshal.StringToCoTaskMemUTF8(strings[i]);
        }

        return pointers;
    }

    private static void Free(IntPtr[] pointers)
    {
        foreach (var pointer in pointers)
        {
            Marshal.FreeCoTaskMem(pointer);
        }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int execve(string path, IntPtr[] argv, IntPtr[] envp);
}
