namespace Quillmoor.Level;

/// <summary>
/// A stretch of path <see cref="Path"/>, from <see cref="From"/> to <see cref="To"/> world units along its arc,
/// where a node on it would touch a node on path <see cref="Other"/> if the two were there at once.
/// </summary>
public readonly record struct MeetingMark(int Path, int Other, float From, float To);
