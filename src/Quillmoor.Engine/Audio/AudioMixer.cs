namespace Quillmoor.Engine;

/// <summary>
/// An audio mixer with exposed volume parameters in decibels; every source routed to it is scaled
/// by all of them (0 dB leaves a source as it is, −80 dB silences it).
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, params string[] exposedParameters)
    {
        this.name = name;
        foreach (var p in exposedParameters)
        {
            _parameters[p] = 0f;
        }

        UpdateGain();
    }

    public string name { get; }

    /// <summary>The linear gain of all parameters together.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Sets an exposed parameter; false (and nothing changes) when there is none of that name.</summary>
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

    public bool GetFloat(string parameter, out float decibels) => _parameters.TryGetValue(parameter, out decibels);

    private void UpdateGain()
    {
        var gain = 1d;
        foreach (var db in _parameters.Values)
        {
            gain *= db <= -80f ? 0d : Math.Pow(10d, db / 20d);
        }

        Gain = (float)gain;
    }
}
