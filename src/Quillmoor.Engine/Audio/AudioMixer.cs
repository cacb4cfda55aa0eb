namespace Quillmoor.Engine;

/// <summary>
/// An audio mixer with exposed volume parameters in decibels; every source routed to it is scaled
/// by all of them (0 dB leaves a source as it is, −80 dB silences it). A mixer with a
/// <see cref="parent"/> is a group under it: its sources are scaled by the parent's parameters too.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>A parameter at or below this level silences the mixer's sources.</summary>
    public const float SilentDecibels = -80f;

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    private float _ownGain = 1f;

    /// <summary>A master mixer with the given parameters, each at 0 dB.</summary>
    /// <param name="name">The mixer's name.</param>
    /// <param name="exposedParameters">The names of its volume parameters.</param>
    public AudioMixer(string name, params string[] exposedParameters)
        : this(name, null, exposedParameters)
    {
    }

    /// <summary>A mixer under <paramref name="parent"/> with the given parameters, each at 0 dB.</summary>
    /// <param name="name">The mixer's name.</param>
    /// <param name="parent">The mixer it is a group of, or null for a master.</param>
    /// <param name="exposedParameters">The names of its volume parameters.</param>
    public AudioMixer(string name, AudioMixer? parent, params string[] exposedParameters)
    {
        this.name = name;
        this.parent = parent;
        foreach (var p in exposedParameters)
        {
            _parameters[p] = 0f;
        }

        UpdateGain();
    }

    /// <summary>The mixer's name.</summary>
    public string name { get; }

    /// <summary>The mixer this one is a group of, or null for a master.</summary>
    public AudioMixer? parent { get; }

    /// <summary>The linear gain of all parameters together, the parents' included.</summary>
    public float Gain => _ownGain * (parent?.Gain ?? 1f);

    /// <summary>Sets an exposed parameter; false (and nothing changes) when there is none of that name.</summary>
    /// <param name="parameter">The parameter's name.</param>
    /// <param name="decibels">Its new level; <see cref="SilentDecibels"/> or below silences.</param>
    /// <returns>Whether there is a parameter of that name.</returns>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            return false;
        }

        _parameters[parameter] = decibels;
        UpdateGain();
        return true;
    }

    /// <summary>The level of an exposed parameter.</summary>
    /// <param name="parameter">The parameter's name.</param>
    /// <param name="decibels">Its level in decibels; 0 when there is none of that name.</param>
    /// <returns>Whether there is a parameter of that name.</returns>
    public bool GetFloat(string parameter, out float decibels) => _parameters.TryGetValue(parameter, out decibels);

    private void UpdateGain()
    {
        var gain = 1d;
        foreach (var db in _parameters.Values)
        {
            gain *= db <= SilentDecibels ? 0d : Math.Pow(10d, db / 20d);
        }

        _ownGain = (float)gain;
    }
}
