using System.Runtime.InteropServices;

namespace Quillmoor.Desktop;

/// <summary>An interrupt or a request to terminate ends the run the way closing the window does: with its summary and its replay kept.</summary>
internal static class StopSignal
{
    private static volatile bool _requested;
    private static PosixSignalRegistration[]? _registrations;

    public static bool Requested => _requested;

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
        _requested = true;
    }
}
