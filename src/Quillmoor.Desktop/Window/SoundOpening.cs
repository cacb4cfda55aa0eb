using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Opens the sound device on a thread of its own once the first frame is shown, and hands it to the game
/// on the window's thread when it is open: the sources the game started meanwhile then play on it. Only
/// that thread touches the window library's sound functions until the device is handed over.
/// </summary>
internal sealed class SoundOpening
{
    private Task<bool>? _opening;

    /// <summary>The device the game plays on, once it is open and handed over; null before that and on a silent machine.</summary>
    public RaylibSound? Device { get; private set; }

    /// <summary>Starts opening the device, unless this machine has nowhere to play sound.</summary>
    public void Begin()
    {
        _opening ??= Task.Factory.StartNew(Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Called once a frame on the window's thread: hands the device to <paramref name="game"/> once it has opened.</summary>
    public void Attach(Game game)
    {
        if (_opening is not { IsCompleted: true } opening)
        {
            return;
        }

        _opening = null;
        if (opening.GetAwaiter().GetResult())
        {
            Device = new RaylibSound();
            game.Audio.Device = Device;
        }
        else
        {
            Log.Info("No sound device was found: the game runs silent");
            game.Audio.NoDevice = true;
        }
    }

    /// <summary>Takes the device from <paramref name="game"/> and closes it, after an opening still under way has ended.</summary>
    public void Close(Game game)
    {
        if (_opening is { } opening)
        {
            _opening = null;
            _ = opening.GetAwaiter().GetResult();
        }

        game.Audio.Device = null;
        Device?.Dispose();
        Device = null;
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static bool Open()
    {
        if (AudioOutput.Available())
        {
            Raylib.InitAudioDevice();
        }

        return Raylib.IsAudioDeviceReady();
    }
}
