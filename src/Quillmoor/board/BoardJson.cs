using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Board;

/// <summary>The board's requests and answers as JSON, made at build time so that a trimmed game reads them too.</summary>
[JsonSourceGenerationOptions(MaxDepth = 8)]
[JsonSerializable(typeof(BoardTry))]
[JsonSerializable(typeof(BoardTry[]))]
[JsonSerializable(typeof(TryKept))]
[JsonSerializable(typeof(DayBoard))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class BoardJson : JsonSerializerContext;
