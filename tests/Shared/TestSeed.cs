namespace Quillmoor.Testing;

/// <summary>
/// The seed of every test that draws at random: QUILLMOOR_TEST_SEED when set (to repeat a failed run), else a fixed
/// one. A test names it in every failure message.
/// </summary>
public static class TestSeed
{
    public const string Variable = "QUILLMOOR_TEST_SEED";

    public static int Value { get; } = int.TryParse(Environment.GetEnvironmentVariable(Variable), out var seed) ? seed : 20270104;

    /// <summary>"seed N (QUILLMOOR_TEST_SEED=N repeats it)", for a failure message.</summary>
    public static string Describe(int seed) => $"seed {seed} ({Variable}={seed} repeats it)";
}
