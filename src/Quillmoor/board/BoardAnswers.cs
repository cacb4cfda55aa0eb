using System.Text.Json.Serialization;

namespace Quillmoor.Board;

/// <summary>The board's answer to a try it kept: whether it had it before, the player's tries that day up to it, the rank when a win.</summary>
public sealed record TryKept(
    [property: JsonPropertyName("kept")] bool Kept,
    [property: JsonPropertyName("repeated")] bool Repeated,
    [property: JsonPropertyName("tries")] int Tries,
    [property: JsonPropertyName("rank")] int? Rank);

/// <summary>A day's board: its best players and the asking player's rank, if any.</summary>
public sealed record DayBoard(
    [property: JsonPropertyName("date")] string Date,
    [property: JsonPropertyName("best")] IReadOnlyList<BoardLine> Best,
    [property: JsonPropertyName("rank")] int? Rank);

/// <summary>One line of a day's board: a name (null for a player who never gave one) and the tries its first win took.</summary>
public sealed record BoardLine(
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("tries")] int Tries);
