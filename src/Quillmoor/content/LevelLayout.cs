using Quillmoor.Engine;

namespace Quillmoor.Content;

/// <summary>One path of a level layout, in world units.</summary>
public sealed record PathLayout(IReadOnlyList<Vector2> Points, bool Closed, int WrapMode, float FollowSpeed, Color Color)
{
    /// <summary>Laps this path's node makes while <see cref="Loops"/> loop times pass ("lapRatio"): 3 and 2 make three laps in two loop times.</summary>
    public int Laps { get; init; } = 1;

    public int Loops { get; init; } = 1;

    /// <summary>The offsets the path glides along until its node is placed ("slide"), from [0, 0]; null for a path that stays put.</summary>
    public IReadOnlyList<Vector2>? Slide { get; init; }

    /// <summary>Whether this path's node turns back each time another node is placed ("reverses").</summary>
    public bool Reverses { get; init; }

    /// <summary>Whether this path's node is one of the level's pair ("pair"): the two must meet once before the countdown ends.</summary>
    public bool Pair { get; init; }

    /// <summary>Whether this path keeps a lap of its own, other than the level's loop time.</summary>
    public bool HasLapRatio => Laps != Loops;

    /// <summary>Seconds of one lap of this path in a level of <paramref name="loopTime"/>; exactly the loop time at 1:1.</summary>
    public float LapTime(float loopTime) => LapTimeOf(loopTime, Laps, Loops);

    /// <summary>The one formula of a lap's length that the scene and the round model share, so both move a node alike.</summary>
    public static float LapTimeOf(float loopTime, int laps, int loops) => loopTime * loops / laps;
}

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
    IReadOnlyList<double>? WinningPlan = null)
{
    /// <summary>Gates across the paths that open and close on the beat; none in most levels.</summary>
    public IReadOnlyList<GateLayout> Gates { get; init; } = [];

    /// <summary>Whether a tap places the next node on the free spawn point nearest the pointer ("spawnChoice": "nearest").</summary>
    public bool ChoosesSpawn { get; init; }

    /// <summary>The spawn point each tap of <see cref="WinningPlan"/> places, in a level whose player chooses; null means the file's order.</summary>
    public IReadOnlyList<int>? WinningOrder { get; init; }

    /// <summary>The tries to aim for ("par"), shown beside the tries a win took; 0 for none. It never holds anyone back.</summary>
    public int Par { get; init; }

    /// <summary>Whether another path of the level has path <paramref name="index"/>'s colour (a level of more paths than the palette has colours).</summary>
    public bool SharesColour(int index)
    {
        for (var i = 0; i < Paths.Count; i++)
        {
            if (i != index && Paths[i].Color == Paths[index].Color)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The paths of the level's pair, in path order; null in a level without one.</summary>
    public (int First, int Second)? Pair => PairRule.Of(Paths);
}
