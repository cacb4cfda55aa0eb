namespace Quillmoor.Engine;

/// <summary>
/// A sound source. Its playing state and position follow game time whether or not a sound device
/// is there, so a game plays the same silent and aloud.
/// </summary>
public sealed class SoundSource : Behaviour, IEngineComponent
{
    private AudioSystem? _system;
    // Kept in double: float sums of 1/120 s fall short of the clip's length and play a step too long.
    private double _oneShotLeft;
    private double _time;

    // The one-shot that ends last, for a device that comes while it still sounds.
    private SoundClip? _oneShot;
    private float _oneShotScale;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public SoundClip? clip;

    /// <summary>Whether the clip starts again when it ends.</summary>
    public bool loop;

    /// <summary>The source's volume, from 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>The mixer the source is routed to, if any.</summary>
    public AudioMixer? output;

    /// <summary>Whether the clip plays whenever the source is enabled and is not playing already.</summary>
    public bool playOnAwake;

    /// <summary>Playing its clip or a one-shot.</summary>
    public bool isPlaying => ClipPlaying || _oneShotLeft > 0f;

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)_time;

    internal bool ClipPlaying { get; private set; }

    /// <summary>The volume heard: <see cref="volume"/> times the mixer's gain.</summary>
    public float effectiveVolume => volume * (output?.Gain ?? 1f);

    /// <summary>Plays the clip from its start; nothing without a clip or with an empty one.</summary>
    public void Play()
    {
        if (clip is null || clip.length <= 0f)
        {
            return;
        }

        _time = 0d;
        ClipPlaying = true;
        _system?.Device?.Play(this, clip, loop);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, without changing <see cref="clip"/>.</summary>
    /// <param name="oneShot">The clip.</param>
    /// <param name="volumeScale">A factor on the source's volume for this sound.</param>
    /// <exception cref="ArgumentNullException"><paramref name="oneShot"/> is null.</exception>
    public void PlayOneShot(SoundClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (oneShot.length >= _oneShotLeft)
        {
            (_oneShot, _oneShotScale) = (oneShot, volumeScale);
        }

        _oneShotLeft = Math.Max(_oneShotLeft, oneShot.length);
        _system?.Device?.PlayOneShot(this, oneShot, volumeScale);
    }

    /// <summary>Stops the clip and the one-shots, and goes back to the clip's start.</summary>
    public void Stop()
    {
        var was = isPlaying;
        ClipPlaying = false;
        _oneShotLeft = 0d;
        _time = 0d;
        if (was)
        {
            _system?.Device?.Stop(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (playOnAwake && !isPlaying)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();

    /// <summary>Plays on <paramref name="device"/> what this source plays now: its clip from its place, and the one-shot that ends last if it still sounds.</summary>
    internal void HandTo(ISoundDevice device)
    {
        if (ClipPlaying && clip is not null)
        {
            device.Resume(this, clip, loop, time);
        }

        if (_oneShotLeft > 0d && _oneShot is not null)
        {
            device.PlayOneShot(this, _oneShot, _oneShotScale);
        }
    }

    internal void Advance(float seconds)
    {
        if (_oneShotLeft > 0d)
        {
            _oneShotLeft = Math.Max(0d, _oneShotLeft - seconds);
        }

        if (!ClipPlaying || clip is null)
        {
            return;
        }

        _time += seconds;
        double length = clip.length;
        if (_time < length)
        {
            return;
        }

        if (loop)
        {
            _time %= length;
        }
        else
        {
            ClipPlaying = false;
            _time = 0d;
        }
    }

    void IEngineComponent.Attached(Game game)
    {
        _system = game.Audio;
        _system.Add(this);
    }

    void IEngineComponent.Detached(Game game)
    {
        Stop();
        _system?.Remove(this);
    }
}
