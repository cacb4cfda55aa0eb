using System.Text.Json.Serialization;

namespace Quillmoor.Board;

/// <summary>
/// A finished try of the level of the day as the board takes it: an id made when it ends (the board keeps a try
/// once however often it is sent), the day, the game's version, the taps' game times in seconds from the start of
/// the round, and whether the round was won.
/// </summary>
public sealed record BoardTry(
    [property: JsonPropertyName("tryId")] string TryId,
    [property: JsonPropertyName("date")] string Date,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("taps")] double[] Taps,
    [property: JsonPropertyName("outcome")] string Outcome)
{
    /// <summary>A try that has just ended, with a new id.</summary>
    public static BoardTry Ended(DateOnly day, IReadOnlyList<double> taps, bool won) =>
        new(Guid.NewGuid().ToString("N"), Content.Generation.DailyLevel.Text(day), GameInfo.Version, [.. taps], won ? "won" : "lost");
}
