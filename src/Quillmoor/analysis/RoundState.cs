namespace Quillmoor.Analysis;

/// <summary>Where a level's round stands.</summary>
public enum RoundState
{
    Placing,
    AwaitingLap,
    Counting,
    Won,
    Lost,
}
