namespace Quillmoor.Analysis;

/// <summary>A kind of player as the model sees one: someone who knows when to tap and misses each tap by Gaussian noise of this spread.</summary>
public sealed record PlayerKind(string Name, double SigmaMs)
{
    public static readonly PlayerKind Skilled = new("skilled", 40);

    public static readonly PlayerKind Average = new("average", 70);

    public static readonly PlayerKind Casual = new("casual", 110);

    /// <summary>The three kinds the analyser measures every level for, the steadiest hand first.</summary>
    public static readonly IReadOnlyList<PlayerKind> All = [Skilled, Average, Casual];
}
