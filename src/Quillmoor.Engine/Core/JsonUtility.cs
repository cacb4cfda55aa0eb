using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Engine;

/// <summary>The engine's JSON for plain objects: public fields and properties, compact, in declaration order.</summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Pretty = new(Options) { WriteIndented = true };

    public static string ToJson(object? obj, bool prettyPrint = false) =>
        obj is null ? "" : JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? Pretty : Options);

    /// <summary>Reads <paramref name="json"/> into a new <typeparamref name="T"/>; fails with the reader's error on bad text.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);
}
