using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmoor.Engine;

/// <summary>The engine's JSON for plain objects: public fields and properties, compact, in declaration order.</summary>
public static class JsonUtility
{
    private const string TrimMessage = "The serializer reaches the members of the object's type, and of the types they hold, by reflection: a trimmed program must keep them.";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private static readonly JsonSerializerOptions Pretty = new(Options) { WriteIndented = true };

    // As the serializer sets up the writer it makes for a string: its encoder, its default depth, no second validation.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = Options.Encoder,
        Indented = false,
        MaxDepth = 64,
        SkipValidation = true,
    };

    /// <summary>The JSON text of <paramref name="obj"/>'s public fields and properties.</summary>
    /// <param name="obj">The object; null gives "".</param>
    /// <param name="prettyPrint">Whether to indent the text over several lines.</param>
    /// <returns>The text.</returns>
    /// <exception cref="NotSupportedException">The serializer cannot write the type (a member type it has no way for).</exception>
    [RequiresUnreferencedCode(TrimMessage)]
    public static string ToJson(object? obj, bool prettyPrint = false) =>
        obj is null ? "" : JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? Pretty : Options);

    /// <summary>A writer into <paramref name="output"/> for <see cref="ToJson(Utf8JsonWriter, object)"/>; reset it between objects.</summary>
    /// <param name="output">Where the UTF-8 goes.</param>
    /// <returns>The writer.</returns>
    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    /// <summary>The compact text of <see cref="ToJson(object?, bool)"/> for <paramref name="obj"/>, as UTF-8 through <paramref name="writer"/>.</summary>
    /// <param name="writer">A writer from <see cref="CreateWriter"/>.</param>
    /// <param name="obj">The object.</param>
    /// <exception cref="NotSupportedException">The serializer cannot write the type (a member type it has no way for).</exception>
    [RequiresUnreferencedCode(TrimMessage)]
    public static void ToJson(Utf8JsonWriter writer, object obj) => JsonSerializer.Serialize(writer, obj, obj.GetType(), Options);

    /// <summary>Reads <paramref name="json"/> into a new <typeparamref name="T"/>; fails with the reader's error on bad text.</summary>
    /// <typeparam name="T">The type to read.</typeparam>
    /// <param name="json">The JSON text.</param>
    /// <returns>The object read; default for the JSON null.</returns>
    /// <exception cref="JsonException">The text is not JSON of the type.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> is null.</exception>
    [RequiresUnreferencedCode(TrimMessage)]
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>The same as <see cref="FromJson{T}(string)"/> for the text whose UTF-8 bytes are <paramref name="utf8Json"/>.</summary>
    /// <typeparam name="T">The type to read.</typeparam>
    /// <param name="utf8Json">The JSON text's UTF-8 bytes.</param>
    /// <returns>The object read; default for the JSON null.</returns>
    /// <exception cref="JsonException">The text is not JSON of the type.</exception>
    [RequiresUnreferencedCode(TrimMessage)]
    public static T? FromJson<T>(ReadOnlySpan<byte> utf8Json) => JsonSerializer.Deserialize<T>(utf8Json, Options);

    /// <summary>Reads <paramref name="json"/> into a new object of <paramref name="type"/>.</summary>
    /// <param name="json">The JSON text.</param>
    /// <param name="type">The type to read.</param>
    /// <returns>The object read; null for the JSON null.</returns>
    /// <exception cref="JsonException">The text is not JSON of the type.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> or <paramref name="type"/> is null.</exception>
    [RequiresUnreferencedCode(TrimMessage)]
    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);
}
