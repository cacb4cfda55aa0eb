using System.Runtime.InteropServices;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// The runtime's defaults suit the window: hot code is optimised only after a quiet tenth of a second, and
/// one thread collects garbage while every other waits, so that the first frame comes soon. The analyser
/// plays tens of thousands of short rounds on every core, and on 15 threads it paid for both: seconds of
/// slower first-tier code, and all threads stopped for a sixth of the time. The settings are read once, as
/// the runtime starts, so on Linux the analyser starts itself again in its own place (the same process,
/// its arguments and its output) with settings made for a batch.
/// </summary>
internal static partial class BatchRuntime
{
    /// <summary>Set in the restarted analyser, so that it goes on instead of starting again.</summary>
    public const string Marker = "QUILLMOOR_BATCH_RUNTIME";

    /// <summary>The settings for rounds on <paramref name="threads"/> threads.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Settings(int threads)
    {
        // Optimise code as soon as it is counted hot.
        var settings = new List<KeyValuePair<string, string>> { new("DOTNET_TC_CallCountingDelayMs", "0") };
        if (threads > 1)
        {
            // A collector with a heap and a thread a core, for threads that all allocate.
            settings.Add(new("DOTNET_gcServer", "1"));
        }

        return settings;
    }

    /// <summary>Whether this process runs with the batch settings (it was started again with them).</summary>
    public static bool Entered => Environment.GetEnvironmentVariable(Marker) is not null;

    /// <summary>
    /// Starts the process again with the batch settings, unless it already runs with them; returns only
    /// where that cannot be done (then the analysis runs with the defaults, slower but the same).
    /// </summary>
    public static void Enter(int threads)
    {
        if (Entered || !OperatingSystem.IsLinux())
        {
            return;
        }

        byte[] commandLine, environment;
        try
        {
            // The arguments and the environment as the process got them, each ended by a zero byte.
            commandLine = File.ReadAllBytes("/proc/self/cmdline");
            environment = File.ReadAllBytes("/proc/self/environ");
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

        Console.Out.Flush();
        Console.Error.Flush();
        var error = Execute("/proc/self/exe", Split(commandLine), With(Split(environment), Settings(threads)));
        Log.Info($"the analysis runs with the runtime's default settings: it could not start again with its own (error {error})");
    }

    /// <summary>The environment with the batch settings and the marker added; a setting already given keeps its value.</summary>
    public static List<byte[]> With(IReadOnlyList<byte[]> environment, IReadOnlyList<KeyValuePair<string, string>> settings)
    {
        var variables = new List<byte[]>(environment);
        foreach (var (name, value) in settings)
        {
            if (!variables.Any(v => Names(v, name)))
            {
                variables.Add(Encoding.UTF8.GetBytes(name + "=" + value));
            }
        }

        variables.Add(Encoding.UTF8.GetBytes(Marker + "=1"));
        return variables;
    }

    private static bool Names(byte[] variable, string name) =>
        variable.Length > name.Length && variable[name.Length] == (byte)'=' && Encoding.UTF8.GetString(variable, 0, name.Length) == name;

    private static List<byte[]> Split(byte[] terminated)
    {
        var parts = new List<byte[]>();
        var from = 0;
        for (var i = 0; i < terminated.Length; i++)
        {
            if (terminated[i] == 0)
            {
                parts.Add(terminated[from..i]);
                from = i + 1;
            }
        }

        return parts;
    }

    /// <summary>Replaces this process's program; returns the system's error number when it could not.</summary>
    private static int Execute(string path, IReadOnlyList<byte[]> arguments, IReadOnlyList<byte[]> environment)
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

    /// <summary>Each string copied to native memory with its zero byte, and a null pointer after the last.</summary>
    private static IntPtr[] Terminated(IReadOnlyList<byte[]> strings)
    {
        var pointers = new IntPtr[strings.Count + 1];
        for (var i = 0; i < strings.Count; i++)
        {
            pointers[i] = Marshal.AllocHGlobal(strings[i].Length + 1);
            Marshal.Copy(strings[i], 0, pointers[i], strings[i].Length);
            Marshal.WriteByte(pointers[i], strings[i].Length, 0);
        }

        return pointers;
    }

    private static void Free(IntPtr[] pointers)
    {
        foreach (var pointer in pointers)
        {
            Marshal.FreeHGlobal(pointer);
        }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int execve(string path, IntPtr[] argv, IntPtr[] envp);
}
