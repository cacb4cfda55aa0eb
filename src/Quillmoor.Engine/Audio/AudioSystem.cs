namespace Quillmoor.Engine;

/// <summary>A sound device as the engine sees it; the host supplies one, or none for silence.</summary>
public interface ISoundDevice
{
    /// <summary>Starts <paramref name="clip"/> for <paramref name="source"/> from its start, in place of what the source played.</summary>
    /// <param name="source">The source.</param>
    /// <param name="clip">The clip.</param>
    /// <param name="loop">Whether the clip starts again when it ends.</param>
    void Play(SoundSource source, SoundClip clip, bool loop);

    /// <summary>Plays <paramref name="clip"/> once for <paramref name="source"/>, over what it plays.</summary>
    /// <param name="source">The source.</param>
    /// <param name="clip">The clip.</param>
    /// <param name="volumeScale">A factor on the source's volume for this sound.</param>
    void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale);

    /// <summary>Stops everything <paramref name="source"/> plays.</summary>
    /// <param name="source">The source.</param>
    void Stop(SoundSource source);

    /// <summary>Called once a frame for each playing source with the volume to be heard.</summary>
    /// <param name="source">The source.</param>
    /// <param name="volume">The volume to be heard, from 0 to 1.</param>
    void SetVolume(SoundSource source, float volume);

    /// <summary>
    /// Plays a clip that the source has played for <paramref name="seconds"/> already (a device that came
    /// later than the sound); a device that cannot start inside a clip plays it from its start.
    /// </summary>
    /// <param name="source">The source.</param>
    /// <param name="clip">The clip.</param>
    /// <param name="loop">Whether the clip starts again when it ends.</param>
    /// <param name="seconds">How far into the clip the source is.</param>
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

    /// <summary>The game's sound sources.</summary>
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
