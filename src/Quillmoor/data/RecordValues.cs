/*
 * Builds the .NET value that a target type asks for out of an already parsed JSON tree. Convert
 * picks a branch by the type and only then checks that the node's kind fits it, calling itself for
 * the contents of nullables, arrays, lists, maps and records. Each step down lengthens the path,
 * which serves only to tell an error message where the value stood. No state is kept between
 * calls, and a value that does not fit ends the whole conversion with a JsonException instead of
 * being skipped or replaced by a default.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Data;

/// <summary>
/// Turns parsed JSON values (maps, lists, strings, <see cref="JsonNumber"/>, booleans, null) into
/// values of a member's type. Untyped targets get maps, lists, strings, 64-bit integers, doubles and booleans.
/// </summary>
internal static class RecordValues
{
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static object? Convert(object? node, Type type, string path)
    {
        // An object target names no type to aim for, so the node's own kind decides, and null
        // stays null.
        if (type == typeof(object))
        {
            return Untyped(node);
        }

        // An int? member takes null as it is; any other node is converted as a plain int, whose
        // boxed value also fits the nullable member.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return node is null ? null : Convert(node, underlying, path);
        }

        // Past this check the node is never null. Nullable annotations are not consulted, so a
        // string member declared non-nullable still receives null.
        if (node is null)
        {
            return type.IsValueType ? throw Mismatch(node, type, path) : null;
        }

        if (type == typeof(string))
        {
            return node as string ?? throw Mismatch(node, type, path);
        }

        // Nothing is coerced: the string "true" or the number 1 is a mismatch here.
        if (type == typeof(bool))
        {
            return node as bool? ?? throw Mismatch(node, type, path);
        }

        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character stored as a surrogate pair, such as an
            // emoji, is refused.
            return node is string { Length: 1 } one ? one[0] : throw Mismatch(node, type, path);
        }

        // Enums are read from whole numbers only. A member's name in a string is refused, and the
        // number is not compared with the declared members.
        if (type.IsEnum)
        {
            return node is JsonNumber n && n.IsIntegral && long.TryParse(n.Span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
                ? Enum.ToObject(type, v)
                : throw Mismatch(node, type, path);
        }

        // decimal is named separately because IsPrimitive is false for it.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return Number(node, type, path);
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var items = node as List<object?> ?? throw Mismatch(node, type, path);
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                // An element's path carries its index: the third item of "a.scores" is reported as
                // "a.scores[2]".
                array.SetValue(Convert(items[i], element, $"{path}[{i}]"), i);
            }

            return array;
        }

        if (SequenceElement(type) is { } itemType)
        {
            var items = node as List<object?> ?? throw Mismatch(node, type, path);
            // A List is built even when the member is declared as an interface, since List
            // implements each one that SequenceElement accepts.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
            for (var i = 0; i < items.Count; i++)
            {
                list.Add(Convert(items[i], itemType, $"{path}[{i}]"));
            }

            return list;
        }

        if (MapValue(type) is { } valueType)
        {
            var members = node as Dictionary<string, object?> ?? throw Mismatch(node, type, path);
            var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType))!;
            foreach (var (key, value) in members)
            {
                map[key] = Convert(value, valueType, $"{path}.{key}");
            }

            return map;
        }

        // Whatever type is left counts as a record, so only a JSON object will do; a DateTime
        // member given a string, for example, ends as a mismatch.
        return Record(node as Dictionary<string, object?> ?? throw Mismatch(node, type, path), type, path);
    }

    /// <summary>True for a type that <see cref="Convert"/> reads as a record from a JSON object.</summary>
    internal static bool IsRecord([DynamicallyAccessedMembers(RecordMembers.Kept)] Type type) =>
        type != typeof(object) && type != typeof(string) && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal) &&
        !type.IsArray && Nullable.GetUnderlyingType(type) is null && SequenceElement(type) is null && MapValue(type) is null &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Starts from what the constructor sets and overwrites only the members named in the JSON, so
    /// an absent one keeps its initial value.
    /// </summary>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private static object Record(Dictionary<string, object?> members, [DynamicallyAccessedMembers(RecordMembers.Kept)] Type type, string path)
    {
        // Structs are exempt: GetConstructor finds nothing for one that declares no parameterless
        // constructor, yet Activator can still create it.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new NotSupportedException($"{type} cannot be read from JSON: it has no public parameterless constructor");
        }

        // Kept as object so that a struct stays in one box, and each Set call is handed that same
        // box.
        var record = Activator.CreateInstance(type)!;
        foreach (var (name, value) in members)
        {
            // A name without a writable member is passed over before its value is converted, so
            // that value cannot cause a mismatch.
            if (RecordMembers.Writable(type, name) is { } member)
            {
                member.Set(record, Convert(value, member.Type, $"{path}.{name}"));
            }
        }

        return record;
    }

    private static object Number(object node, Type type, string path)
    {
        // JSON numbers cannot express these three values, so they arrive as strings. Other
        // strings, "1.5" included, are refused.
        if (node is string named && (type == typeof(double) || type == typeof(float)))
        {
            double? special = named switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => null,
            };
            // The cast to object keeps the float boxed as a float; without it both arms would
            // widen to double, the wrong box for a float member.
            return special is { } d
                ? type == typeof(float) ? (object)(float)d : d
                : throw Mismatch(node, type, path);
        }

        if (node is not JsonNumber n)
        {
            throw Mismatch(node, type, path);
        }

        const NumberStyles Integer = NumberStyles.AllowLeadingSign;
        var c = CultureInfo.InvariantCulture;
        // Parsing straight into the target's width makes overflow a mismatch: 300 for a byte fails
        // TryParse and falls to null, where a cast would wrap it to 44.
        object? result = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 when n.IsIntegral && int.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.Int64 when n.IsIntegral && long.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.Int16 when n.IsIntegral && short.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.SByte when n.IsIntegral && sbyte.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.Byte when n.IsIntegral && byte.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.UInt16 when n.IsIntegral && ushort.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.UInt32 when n.IsIntegral && uint.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.UInt64 when n.IsIntegral && ulong.TryParse(n.Span, Integer, c, out var v) => v,
            TypeCode.Double => double.Parse(n.Span, NumberStyles.Float, c),
            TypeCode.Single => float.Parse(n.Span, NumberStyles.Float, c),
            TypeCode.Decimal when decimal.TryParse(n.Span, NumberStyles.Float, c, out var v) => v,
            _ => null,
        };
        return result ?? throw Mismatch(node, type, path);
    }

    /// <summary>
    /// A whole number beyond the range of long, such as 9223372036854775808, falls to the double
    /// arm and may lose digits. Lists and maps are rebuilt with converted contents; strings,
    /// booleans and null pass through.
    /// </summary>
    private static object? Untyped(object? node) => node switch
    {
        JsonNumber n when n.IsIntegral && long.TryParse(n.Span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) => v,
        JsonNumber n => double.Parse(n.Span, NumberStyles.Float, CultureInfo.InvariantCulture),
        List<object?> items => items.Select(Untyped).ToList(),
        Dictionary<string, object?> members => members.ToDictionary(m => m.Key, m => Untyped(m.Value), StringComparer.Ordinal),
        _ => node,
    };

    /// <summary>
    /// Gives the element type, or null for a type not read as a list. Only these exact definitions
    /// match, so a HashSet or a class derived from List is not a sequence here. A definition added
    /// to the list must be one that List can be assigned to, because Convert creates a List.
    /// </summary>
    internal static Type? SequenceElement(Type type)
    {
        if (!type.IsGenericType || type.GetGenericArguments().Length != 1)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>) ||
               definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    /// <summary>
    /// The counterpart for maps: JSON member names are strings, so a Dictionary keyed by int gives
    /// null and Convert goes on to treat it as a record.
    /// </summary>
    internal static Type? MapValue(Type type)
    {
        if (!type.IsGenericType || type.GetGenericArguments() is not [var key, var value] || key != typeof(string))
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)
            ? value
            : null;
    }

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. A string's content
    /// is left out of the message, while a number is shown as written.
    /// </summary>
    private static JsonException Mismatch(object? node, Type type, string path)
    {
        var shown = node switch
        {
            null => "null",
            string s => "a string",
            bool b => b ? "true" : "false",
            JsonNumber n => "the number " + n.Raw,
            List<object?> => "an array",
            _ => "an object",
        };
        return new JsonException($"The JSON value {shown} at {path} cannot be stored in a member of type {type}");
    }
}
