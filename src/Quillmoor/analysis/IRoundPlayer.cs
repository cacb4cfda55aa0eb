namespace Quillmoor.Analysis;

/// <summary>Plays rounds of levels for the analyser; a player may play several rounds at once.</summary>
public interface IRoundPlayer
{
    /// <summary>How many rounds this player can usefully play at the same time.</summary>
    int Parallelism { get; }

    Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps);
}
