namespace Quillmoor.Engine;

/// <summary>Game time of the running game. It advances in fixed steps and never reads the wall clock.</summary>
public static class Time
{
    /// <summary>Seconds of one simulation step.</summary>
    public const float StepSeconds = 1f / 120f;

    /// <summary>The latest game time anything from outside may ask for (a run's end, a tap, a plan): a day, far beyond any round, and a run that ends.</summary>
    public const double MaxGameSeconds = 24 * 60 * 60;

    /// <summary>Game time in seconds at the current step.</summary>
    public static float time => (float)(Game.Current?.TimeSeconds ?? 0d);

    /// <summary>Game time in seconds, in double precision.</summary>
    public static double timeAsDouble => Game.Current?.TimeSeconds ?? 0d;

    /// <summary>Seconds that the current step covers.</summary>
    public static float deltaTime => StepSeconds;

    /// <summary>Steps run since the game started.</summary>
    public static long stepCount => Game.Current?.StepCount ?? 0;
}
