namespace Quillmoor.Analysis;

/// <summary>Plays rounds of levels for the analyser; a player may play several rounds at once.</summary>
public interface IRoundPlayer
{
    /// <summary>How many rounds this player can usefully play at the same time.</summary>
    int Parallelism { get; }

    /// <summary>Rounds asked for that no one has begun to play yet: while there are enough, rounds played on a guess only delay the others.</summary>
    int Backlog => 0;

    Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps);
}
