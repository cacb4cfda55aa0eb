namespace Quillmoor.Engine;

/// <summary>
/// What a layer of an <see cref="Animator"/> plays: the state's name (empty for none), its normalised
/// time (0 at the start, 1 at the end; a looping state counts on past 1, one per loop), its length in
/// seconds and whether it loops.
/// </summary>
/// <param name="name">The state's name; "" for none.</param>
/// <param name="normalizedTime">How far it has played: 0 at the start, 1 at the end, past 1 for loops.</param>
/// <param name="length">Its length in seconds.</param>
/// <param name="loop">Whether it loops.</param>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    /// <summary>Whether the state is the one named <paramref name="stateName"/>.</summary>
    /// <param name="stateName">A state's name.</param>
    /// <returns>Whether it is.</returns>
    public bool IsName(string stateName) => name == stateName;
}
