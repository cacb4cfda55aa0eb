using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>One path of a level layout, in world units.</summary>
public sealed record PathLayout(IReadOnlyList<Vector2> Points, bool Closed, int WrapMode, float FollowSpeed, Color Color);

/// <summary>What a level's data file says: its number, countdown, loop time, paths, spawn points, colours and kept winning plan.</summary>
public sealed record LevelLayout(
    string Source,
    int Level,
    int CountDown,
    float LoopTime,
    IReadOnlyList<PathLayout> Paths,
    IReadOnlyList<Vector2> SpawnPoints,
    Color Background,
    string Title,
    IReadOnlyList<double>? WinningPlan = null);
