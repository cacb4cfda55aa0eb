/*
 * Looks for a sound server, then for a kernel sound card, through environment variables and files
 * alone, opening no device; systems other than Linux count as having sound.
 */
namespace Quillmoor.Desktop;

/// <summary>Whether this machine has somewhere to play sound; without one the game runs silent.</summary>
internal static class AudioOutput
{
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        // PULSE_SERVER suffices alone, as it can name a server without a local socket.
        var soundServer = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) ||
            (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
        if (soundServer)
        {
            return true;
        }

        try
        {
            // With no card, ALSA still lists "no soundcards" here, so non-empty text proves
            // nothing; a missing file gives false.
            var cards = File.Exists("/proc/asound/cards") ? File.ReadAllText("/proc/asound/cards") : "";
            return cards.Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
