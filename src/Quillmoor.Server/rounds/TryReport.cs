using System.Text.Json.Serialization;

namespace Quillmoor.Server.Rounds;

/// <summary>A finished try as a client reports it: its id (so that a try sent twice is kept once), the day, the game's version, the taps' game times in seconds, and the outcome it saw.</summary>
internal sealed record TryReport(
    [property: JsonPropertyName("tryId")] string? TryId,
    [property: JsonPropertyName("date")] string? Date,
    [property: JsonPropertyName("version")] string? Version,
    [property: JsonPropertyName("taps")] double[]? Taps,
    [property: JsonPropertyName("outcome")] string? Outcome);
