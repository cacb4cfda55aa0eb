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

    public SoundClip? clip;

    public bool loop;

    public float volume = 1f;

    /// <summary>The mixer the source is routed to, if any.</summary>
    public AudioMixer? output;

    public bool playOnAwake;

    /// <summary>Playing its clip or a one-shot.</summary>
    public bool isPlaying => ClipPlaying || _oneShotLeft > 0f;

    /// <summary>Seconds into the clip.</summary>
    public float time => (float)_time;

    internal bool ClipPlaying { get; private set; }

    /// <summary>The volume heard: <see cref="volume"/> times the mixer's gain.</summary>
    public float effectiveVolume => volume * (output?.Gain ?? 1f);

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

    protected internal override void OnEnable()
    {
        if (playOnAwake && !isPlaying)
        {
            Play();
        }
    }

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
