namespace Quillmoor.Engine;

/// <summary>A sound device as the engine sees it; the host supplies one, or none for silence.</summary>
public interface ISoundDevice
{
    void Play(SoundSource source, SoundClip clip, bool loop);

    void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale);

    void Stop(SoundSource source);

    /// <summary>Called once a frame for each playing source with the volume to be heard.</summary>
    void SetVolume(SoundSource source, float volume);

    /// <summary>
    /// Plays a clip that the source has played for <paramref name="seconds"/> already (a device that came
    /// later than the sound); a device that cannot start inside a clip plays it from its start.
    /// </summary>
    void Resume(SoundSource source, SoundClip clip, bool loop, float seconds) => Play(source, clip, loop);
}

/// <summary>The game's sound sources and the device they play on.</summary>
public sealed class AudioSystem
{
    private readonly List<SoundSource> _sources = [];
    private ISoundDevice? _device;

    /// <summary>
    /// The device sounds go to; null plays silently. A device that comes while sources play is handed
    /// them where they stand: a clip goes on from its place, a one-shot still sounding plays on it.
    /// </summary>
    public ISoundDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            if (value is null)
            {
                return;
            }

            foreach (var s in _sources)
            {
                s.HandTo(value);
            }
        }
    }

    /// <summary>Set by the host once it has looked for a sound device and found none: the game runs silent for the rest of the run.</summary>
    public bool NoDevice { get; set; }

    public IReadOnlyList<SoundSource> Sources => _sources;

    internal void Add(SoundSource source) => _sources.Add(source);

    internal void Remove(SoundSource source) => _sources.Remove(source);

    internal void Advance(float seconds)
    {
        foreach (var s in _sources)
        {
            s.Advance(seconds);
        }
    }

    /// <summary>Hands the device the current volume of every playing source.</summary>
    public void SyncVolumes()
    {
        if (Device is null)
        {
            return;
        }

        foreach (var s in _sources)
        {
            if (s.isPlaying)
            {
                Device.SetVolume(s, s.effectiveVolume);
            }
        }
    }
}
