using Quillmoor.Content;

namespace Quillmoor.Analysis;

/// <summary>How the model player measures levels: the kinds of player, the rounds each plays a level, the seed of their noise and of the random plans.</summary>
public sealed record ModelSettings(IReadOnlyList<PlayerKind> Kinds, int Rounds, int Seed, int RandomPlans)
{
    /// <summary>Rounds a level and kind of player: a share won of one half is then known to about ±2 points, one of nine in ten to ±1.3.</summary>
    public const int DefaultRounds = 2000;

    /// <summary>Random plans a level: enough that the share that wins is known to under ±1 point whatever it is.</summary>
    public const int DefaultRandomPlans = 10_000;

    public const int DefaultSeed = LevelAnalyser.DefaultSeed;

    public static readonly ModelSettings Default = new(PlayerKind.All, DefaultRounds, DefaultSeed, DefaultRandomPlans);
}

/// <summary>What the model player found of one level: the share of random plans that win, the kept plan centred, and each kind of player's expected tries.</summary>
public sealed record ModelReport(Proportion RandomWins, CentredPlan? Centred, IReadOnlyList<ExpectedTries> Tries)
{
    /// <summary>Whether the level's kept plan is already its centred plan: no tap of it moved.</summary>
    public bool KeptIsCentred { get; init; }
}

/// <summary>
/// Measures a level with the model player through the scene-free <see cref="RoundModel"/> (which ends
/// every round as the game's scenes do; a test holds the two side by side on every shipped level).
/// Each part is a job of its own that plays on the calling thread alone, so levels can be measured side by side.
/// </summary>
public static class ModelAnalysis
{
    /// <summary>The share of random plans (the analyser's kind, from the settings' seed) that win.</summary>
    public static Proportion RandomWins(LevelLayout layout, ModelSettings settings)
    {
        var model = new RoundModel(layout);
        var facts = LevelFacts.From("model", layout);
        var random = new Random(settings.Seed);
        var wins = 0;
        for (var i = 0; i < settings.RandomPlans; i++)
        {
            wins += model.Play(LevelAnalyser.RandomPlan(facts, random)).Won ? 1 : 0;
        }

        return new Proportion(wins, settings.RandomPlans);
    }

    /// <summary>The level's kept winning plan centred in its windows; null when the level keeps none or it loses.</summary>
    public static CentredPlan? Centre(LevelLayout layout) => layout.WinningPlan is { } plan ? Centre(layout, plan) : null;

    /// <summary><paramref name="plan"/> centred in its windows of the layout's round; null when it loses.</summary>
    public static CentredPlan? Centre(LevelLayout layout, IReadOnlyList<double> plan)
    {
        const string scene = "model";
        var player = new ModelPlayer();
        player.Add(scene, layout);
        if (!player.Play(scene, plan).Won)
        {
            // A plan that loses has no windows to be centred in; the analyser says it loses.
            return null;
        }

        return PlanCentring.Centre(new LevelAnalyser(player), LevelFacts.From(scene, layout), plan);
    }

    /// <summary>The tries that a player of <paramref name="kind"/> needs on average to win with <paramref name="plan"/>.</summary>
    public static ExpectedTries Tries(LevelLayout layout, IReadOnlyList<double> plan, PlayerKind kind, ModelSettings settings)
    {
        var model = new RoundModel(layout);
        return NoisyPlayer.Measure(model.Play, plan, kind.SigmaMs / 1000d, settings.Rounds, settings.Seed);
    }
}
