using System.Globalization;
using System.Runtime.CompilerServices;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// Objects, lists and string-keyed dictionaries to and from JSON. Plain objects go through the engine's
/// <see cref="JsonUtility"/>; lists and dictionaries become a JSON array or object whose elements are strings
/// holding each element's own JSON text.
/// </summary>
[System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Plain objects go through the engine's reflection-based JSON: a trimmed program must keep the members of the types it writes and reads.")]
public class JsonTool
{
    /// <summary>
    /// A <c>List&lt;object?&gt;</c> goes to <see cref="List2Json{T}"/>, a <c>Dictionary&lt;string, object?&gt;</c> to
    /// <see cref="Dictionary2Json{T}"/> (derived types too); anything else, typed lists included, to the engine's
    /// compact JSON ("" for null).
    /// </summary>
    /// <param name="obj">The value to write.</param>
    /// <returns>Its JSON text.</returns>
    /// <exception cref="InsufficientExecutionStackException">Untyped containers nest too deep, or one contains itself.</exception>
    /// <exception cref="NotSupportedException">The serializer cannot write the value's type.</exception>
    public static string Object2Json(object? obj)
    {
        // Untyped containers nest through this call; a clear error beats a stack overflow on absurd depth or a cycle.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        return obj switch
        {
            List<object?> list => List2Json(list),
            Dictionary<string, object?> dictionary => Dictionary2Json(dictionary),
            _ => JsonUtility.ToJson(obj, false),
        };
    }

    /// <summary>A new <typeparamref name="T"/> read by the engine's JSON utility; its exception on bad text reaches the caller.</summary>
    /// <typeparam name="T">The type to read.</typeparam>
    /// <param name="json">The JSON text.</param>
    /// <returns>The value read; default for the JSON null.</returns>
    /// <exception cref="System.Text.Json.JsonException">The text is not JSON of a <typeparamref name="T"/>.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> is null.</exception>
    public static T? Json2Object<T>(string json) => JsonUtility.FromJson<T>(json);

    /// <summary>
    /// A JSON array whose elements are strings holding each element's own JSON text, as earlier versions wrote it:
    /// <c>[{"n":1}]</c> is written <c>["{\"n\":1}"]</c>. <see cref="Json2List{T}"/> reads it back.
    /// </summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="datas">The list.</param>
    /// <returns>The array's text.</returns>
    /// <exception cref="NullReferenceException"><paramref name="datas"/> is null.</exception>
    /// <exception cref="NotSupportedException">The serializer cannot write an element's type.</exception>
    /// <example><code>
    /// var text = JsonTool.List2Json(new List&lt;Score&gt; { new() { name = "ada", points = 7 } });
    /// var back = JsonTool.Json2List&lt;Score&gt;(text); // one Score, equal to the one written
    /// </code></example>
    // A list of thousands runs its loop once: compiled optimised at the first call, not after tiering catches up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static string List2Json<T>(List<T> datas)
    {
        using var writer = new ElementTextsWriter('[');
        foreach (var element in datas)
        {
            writer.Add(element);
        }

        return writer.Close(']');
    }

    /// <summary>
    /// Reads the array that <see cref="List2Json{T}"/> writes. Null, empty text and well-formed JSON that is not
    /// an array give an empty list; malformed text (a number beyond the range of a double counts as such) fails with
    /// a <see cref="FormatException"/>, as does an element that is null (or reads as null).
    /// </summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="jsonData">The array's text.</param>
    /// <returns>The elements read, in order.</returns>
    /// <exception cref="FormatException">The text is malformed, or an element is null or reads as null.</exception>
    /// <exception cref="System.Text.Json.JsonException">An element's text is not JSON of a <typeparamref name="T"/>.</exception>
    /// <example><code>
    /// try { scores = JsonTool.Json2List&lt;Score&gt;(text); }
    /// catch (FormatException e) { Log.Error("the scores cannot be read: " + e.Message); }
    /// </code></example>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<T> Json2List<T>(string? jsonData)
    {
        var result = new List<T>();
        if (string.IsNullOrEmpty(jsonData))
        {
            return result;
        }

        // What List2Json wrote goes straight from its UTF-8 element texts to the serializer.
        using (var texts = new ElementTextsReader())
        {
            if (texts.TryRead(jsonData))
            {
                result.Capacity = texts.Count;
                for (var i = 0; i < texts.Count; i++)
                {
                    result.Add(JsonUtility.FromJson<T>(texts[i]) ?? throw ReadsAsNull<T>("Json2List", "element " + i));
                }

                return result;
            }
        }

        if (!JsonValueReader.TryRead(jsonData, keepNumberTexts: true, out var read))
        {
            throw Malformed("Json2List");
        }

        if (read is not List<object?> items)
        {
            return result;
        }

        for (var i = 0; i < items.Count; i++)
        {
            result.Add(ReadElement<T>(items[i], "Json2List", "element " + i));
        }

        return result;
    }

    /// <summary>A JSON object whose member values are strings holding each value's own JSON text, in the dictionary's order; <see cref="Json2Dictionary{T}"/> reads it back.</summary>
    /// <typeparam name="T">The value type.</typeparam>
    /// <param name="datas">The dictionary.</param>
    /// <returns>The object's text.</returns>
    /// <exception cref="NullReferenceException"><paramref name="datas"/> is null.</exception>
    /// <exception cref="NotSupportedException">The serializer cannot write a value's type.</exception>
    public static string Dictionary2Json<T>(Dictionary<string, T> datas)
    {
        using var writer = new ElementTextsWriter('{');
        foreach (var key in datas.Keys)
        {
            writer.Add(key, datas[key]);
        }

        return writer.Close('}');
    }

    /// <summary>
    /// Reads the object that <see cref="Dictionary2Json{T}"/> writes. Null, empty text and well-formed JSON that is
    /// not an object give an empty dictionary; malformed text fails with a <see cref="FormatException"/>, as does a
    /// member value that is null (or reads as null).
    /// </summary>
    /// <typeparam name="T">The value type.</typeparam>
    /// <param name="jsonData">The object's text.</param>
    /// <returns>The members read.</returns>
    /// <exception cref="FormatException">The text is malformed, or a member value is null or reads as null.</exception>
    /// <exception cref="System.Text.Json.JsonException">A member value's text is not JSON of a <typeparamref name="T"/>.</exception>
    public static Dictionary<string, T> Json2Dictionary<T>(string? jsonData)
    {
        var result = new Dictionary<string, T>();
        if (string.IsNullOrEmpty(jsonData))
        {
            return result;
        }

        if (!JsonValueReader.TryRead(jsonData, keepNumberTexts: true, out var read))
        {
            throw Malformed("Json2Dictionary");
        }

        if (read is not Dictionary<string, object?> members)
        {
            return result;
        }

        foreach (var (key, value) in members)
        {
            result.Add(key, ReadElement<T>(value, "Json2Dictionary", "member \"" + key + "\""));
        }

        return result;
    }

    private static T ReadElement<T>(object? element, string operation, string where)
    {
        if (element is null)
        {
            throw new FormatException($"{operation}: {where} is null and cannot be read as {typeof(T).Name}");
        }

        return Json2Object<T>(TextForm<T>(element)) ?? throw ReadsAsNull<T>(operation, where);
    }

    private static FormatException Malformed(string operation) => new($"{operation}: the text is not well-formed JSON, or holds a number beyond the range of a double");

    private static FormatException ReadsAsNull<T>(string operation, string where) =>
        new($"{operation}: {where} reads as null, not as {typeof(T).Name}");

    // A number goes as written wherever the target can take that spelling, so that every digit reaches it:
    // always for a whole number, and for a fraction or exponent when the target is not an integer type.
    private static string TextForm<T>(object element) =>
        element is JsonNumberText n
            ? n.Integral || IsFractional(typeof(T)) ? n.Text : TextForm(n.Value)
            : TextForm(element);

    private static bool IsFractional(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        return plain == typeof(decimal) || plain == typeof(double) || plain == typeof(float) || plain == typeof(object) || plain == typeof(System.Text.Json.JsonElement);
    }

    // A string is the JSON text that List2Json wrote; other scalars give their invariant JSON spelling.
    private static string TextForm(object element) => element switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(element, CultureInfo.InvariantCulture) ?? "",
    };
}
