namespace Quillmoor.Engine;

/// <summary>
/// What a layer of an <see cref="Animator"/> plays: the state's name (empty for none), its normalised
/// time (0 at the start, 1 at the end; a looping state counts on past 1, one per loop), its length in
/// seconds and whether it loops.
/// </summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
