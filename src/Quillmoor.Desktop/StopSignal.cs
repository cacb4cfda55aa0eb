using System.Runtime.InteropServices;
using Quillmoor.Data;

namespace Quillmoor.Desktop;

/// <summary>
/// An interrupt or a request to terminate ends the run the way closing the window does: with its
/// summary and its replay kept. The run's own loop sees <see cref="Requested"/> within a frame or a
/// game second; wherever the program is instead (starting, planning, analysing), the run is ended
/// from here after <see cref="Grace"/>, so that a signal always ends it within a second.
/// </summary>
internal static class StopSignal
{
    /// <summary>How long the run's own loop has to end by itself.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMilliseconds(400);

    private static readonly object Gate = new();
    private static volatile bool _requested;
    private static bool _stopping;
    private static volatile bool _ending;
    private static volatile string? _comingScene;
    private static PosixSignalRegistration[]? _registrations;

    public static bool Requested => _requested;

    /// <summary>
    /// The run's own road has reached its end and would write it: true when it may (a stop then
    /// leaves the ending to it), false when a stop has already taken the ending over.
    /// </summary>
    public static bool RunEnding()
    {
        lock (Gate)
        {
            _ending = !_stopping;
            return _ending;
        }
    }

    /// <summary>The run's session, to open <paramref name="scene"/>, is being built: a stop ends it with its summary line.</summary>
    public static void SessionComing(string scene) => _comingScene = scene;

    public static void Listen()
    {
        if (_registrations is not null || OperatingSystem.IsWindows())
        {
            return;
        }

        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop)];
    }

    private static void Stop(PosixSignalContext context)
    {
        // A second signal, while the run is still ending, ends the process at once.
        context.Cancel = !_requested;
        if (_requested)
        {
            return;
        }

        _requested = true;
        var signal = context.Signal;
        new Thread(() => EndAfterGrace(signal)) { IsBackground = true, Name = "stop" }.Start();
    }

    /// <summary>
    /// Work that no cap can bound in time (a level of the player's own proved, played or tuned) is given
    /// <paramref name="limit"/>: once that much time has passed and the process has had that much processor
    /// time on each of the <paramref name="threads"/> the work runs on, <paramref name="line"/> goes to the
    /// error stream and the run ends as a stop ends it, with status 1. A machine busy with other work only
    /// lengthens the wait, up to <see cref="LimitCeiling"/>.
    /// </summary>
    public static void LimitTime(TimeSpan limit, int threads, string line) =>
        new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            while (true)
            {
                Thread.Sleep(LimitCheck);
                self.Refresh();
                if (clock.Elapsed >= LimitCeiling || (clock.Elapsed >= limit && self.TotalProcessorTime >= limit * threads))
                {
                    break;
                }
            }

            if (TakeOver())
            {
                Console.Error.WriteLine(line);
                End(1, 1);
            }
        }) { IsBackground = true, Name = "time limit" }.Start();

    private static readonly TimeSpan LimitCheck = TimeSpan.FromMilliseconds(100);

    /// <summary>However little processor time a busy machine gives the run, a limited one ends by then.</summary>
    public static readonly TimeSpan LimitCeiling = TimeSpan.FromMinutes(2);

    // Still running after the grace: the run is ended here, once, and the process with it.
    private static void EndAfterGrace(PosixSignal signal)
    {
        Thread.Sleep(Grace);
        if (TakeOver())
        {
            // Nothing was being played: the conventional status of a process ended by the signal.
            End(0, 128 + (signal == PosixSignal.SIGINT ? 2 : 15));
        }
    }

    // True when the run's own road has not begun its ending: from here on it is this thread's.
    private static bool TakeOver()
    {
        lock (Gate)
        {
            if (_ending || _stopping)
            {
                return false;
            }

            _stopping = true;
            return true;
        }
    }

    private static void End(int status, int statusWithoutRun)
    {
        if (GameSession.Current is { } session)
        {
            session.End(printSummary: true);
        }
        else if (_comingScene is { } scene)
        {
            // The session was still being built: nothing was played, and the line says which scene was opening.
            Console.WriteLine("scene=" + scene);
        }
        else
        {
            status = statusWithoutRun;
        }

        // The folder stays chosen: the main thread may still be saving, and must not save elsewhere.
        PlayerData.Abandon();
        Console.Out.Flush();
        Console.Error.Flush();

        // The main thread may be inside the window library: its exit handlers would run beside it and
        // crash. Everything of ours is written, so the process ends without them.
        if (!OperatingSystem.IsWindows())
        {
            ExitNow(status);
        }

        Environment.Exit(status);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void ExitNow(int status);
}
