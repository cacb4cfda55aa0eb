namespace Quillmoor.Engine;

/// <summary>
/// Plays named <see cref="AnimatorState"/>s on its object, one per layer. Each step advances every
/// playing layer by the step's game time times <see cref="speed"/> and applies the state's pose; a
/// state that does not loop holds its last pose. Layers are applied in order, so a higher layer wins.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<Playing> _layers = [];

    /// <summary>How fast the states play: 1 as made, 2 twice as fast, 0 holds.</summary>
    public float speed = 1f;

    /// <summary>Adds <paramref name="state"/>, in place of a state of the same name.</summary>
    /// <param name="state">The state.</param>
    /// <exception cref="ArgumentNullException"><paramref name="state"/> is null.</exception>
    public void AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        _states[state.name] = state;
    }

    /// <summary>Whether a state named <paramref name="stateName"/> was added.</summary>
    /// <param name="stateName">The state's name.</param>
    /// <returns>Whether it was.</returns>
    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Plays <paramref name="stateName"/> on layer 0 from its start.</summary>
    /// <param name="stateName">The state's name.</param>
    /// <exception cref="ArgumentException">No state of that name was added.</exception>
    public void Play(string stateName) => Play(stateName, 0, 0f);

    /// <summary>Plays <paramref name="stateName"/> on <paramref name="layer"/> from <paramref name="normalizedTime"/>, applying that pose at once.</summary>
    /// <param name="stateName">The state's name.</param>
    /// <param name="layer">The layer, from 0.</param>
    /// <param name="normalizedTime">Where to start: 0 at the start, 1 at the end.</param>
    /// <exception cref="ArgumentNullException"><paramref name="stateName"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="layer"/> is negative.</exception>
    /// <exception cref="ArgumentException">No state of that name was added.</exception>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        if (!_states.TryGetValue(stateName, out var state))
        {
            throw new ArgumentException($"The animator of {gameObject.name} has no state named \"{stateName}\"", nameof(stateName));
        }

        while (_layers.Count <= layer)
        {
            _layers.Add(default);
        }

        _layers[layer] = new Playing(state, Math.Max(0f, normalizedTime));
        Apply(_layers[layer]);
    }

    /// <summary>What <paramref name="layer"/> plays now; a state of name "" when it plays nothing.</summary>
    /// <param name="layer">The layer, from 0.</param>
    /// <returns>The state's name, time, length and looping.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="layer"/> is negative.</exception>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        return layer < _layers.Count && _layers[layer].State is { } state
            ? new AnimatorStateInfo(state.name, _layers[layer].Time, state.length, state.loop)
            : new AnimatorStateInfo("", 0f, 0f, false);
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        for (var i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].State is not { } state)
            {
                continue;
            }

            var time = _layers[i].Time + Time.deltaTime * speed / state.length;
            _layers[i] = new Playing(state, state.loop ? time : Math.Min(1f, time));
            Apply(_layers[i]);
        }
    }

    private void Apply(Playing playing)
    {
        if (playing.State?.sample is not { } sample)
        {
            return;
        }

        var t = playing.State.loop ? playing.Time - MathF.Floor(playing.Time) : Math.Min(1f, playing.Time);
        sample(gameObject, t);
    }

    private readonly record struct Playing(AnimatorState? State, float Time);
}
