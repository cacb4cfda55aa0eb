using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Data;

/// <summary>
/// Writes the record JSON of the save files: compact, members in declaration order, and strings
/// escaped as the save format fixes them (short escapes for " \ LF CR TAB FF BS, "\u" with
/// upper-case hexadecimal for every other code unit below 32 or above 126).
/// </summary>
internal static class RecordJsonWriter
{
    internal const int MaxDepth = 64;

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    public static string Write(object? value)
    {
        var sb = new StringBuilder(128);
        WriteValue(sb, value, 0, untyped: false);
        return sb.ToString();
    }

    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\f': sb.Append("\\f"); break;
                case '\b': sb.Append("\\b"); break;
                case < ' ' or > '~': sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }

        sb.Append('"');
    }

    /// <param name="untyped">True where the value's declared type is <see cref="object"/>: its kind must then show in the text.</param>
    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private static void WriteValue(StringBuilder sb, object? value, int depth, bool untyped)
    {
        if (depth > MaxDepth)
        {
            throw new JsonException($"Record nesting is deeper than {MaxDepth} levels (a reference cycle?)");
        }

        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case string s:
                WriteString(sb, s);
                break;
            case char c:
                WriteString(sb, c.ToString());
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case Enum e:
                sb.Append(e.ToString("D"));
                break;
            case float f:
                WriteFloating(sb, f, float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : null, untyped);
                break;
            case double d:
                WriteFloating(sb, d, double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : null, untyped);
                break;
            case ulong big when untyped && big > long.MaxValue:
                throw new JsonException($"{big} in a member of type object cannot be stored: it would read back as a double");
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IDictionary dictionary:
                WriteDictionary(sb, dictionary, depth);
                break;
            case IEnumerable sequence:
                WriteSequence(sb, sequence, depth);
                break;
            default:
                WriteRecord(sb, value, depth);
                break;
        }
    }

    // Infinities and NaN are not JSON numbers: they go as the strings "NaN", "Infinity" and "-Infinity".
    // Untyped, such a string would read back as a string, and a whole number as an integer: the first is
    // refused, the second gets a ".0" so that it reads back as a double.
    private static void WriteFloating(StringBuilder sb, double value, string? finite, bool untyped)
    {
        if (finite is not null)
        {
            sb.Append(finite);
            if (untyped && finite.AsSpan().IndexOfAny('.', 'E', 'e') < 0)
            {
                sb.Append(".0");
            }
        }
        else if (untyped)
        {
            throw new JsonException($"{value.ToString(CultureInfo.InvariantCulture)} in a member of type object cannot be stored: it would read back as a string");
        }
        else
        {
            sb.Append(double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"");
        }
    }

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private static void WriteRecord(StringBuilder sb, object record, int depth)
    {
        sb.Append('{');
        var first = true;
        foreach (var member in RecordMembers.Readable(record.GetType()))
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            WriteString(sb, member.Name);
            sb.Append(':');
            WriteValue(sb, member.Get(record), depth + 1, member.Type == typeof(object));
        }

        sb.Append('}');
    }

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private static void WriteDictionary(StringBuilder sb, IDictionary dictionary, int depth)
    {
        var untyped = ItemType(dictionary.GetType(), typeof(IDictionary<,>), 1) == typeof(object);
        sb.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in dictionary)
        {
            if (entry.Key is not string key)
            {
                throw new NotSupportedException($"Only string-keyed maps can be stored; this one has a key of type {entry.Key.GetType()}");
            }

            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            WriteString(sb, key);
            sb.Append(':');
            WriteValue(sb, entry.Value, depth + 1, untyped);
        }

        sb.Append('}');
    }

    [RequiresUnreferencedCode(RecordMembers.TrimMessage)]
    private static void WriteSequence(StringBuilder sb, IEnumerable sequence, int depth)
    {
        var untyped = ItemType(sequence.GetType(), typeof(IEnumerable<>), 0) == typeof(object);
        sb.Append('[');
        var first = true;
        foreach (var item in sequence)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            WriteValue(sb, item, depth + 1, untyped);
        }

        sb.Append(']');
    }

    /// <summary>The type argument <paramref name="index"/> of the <paramref name="generic"/> interface that <paramref name="type"/> implements; object when it implements none (a non-generic collection).</summary>
    private static Type ItemType([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] Type type, Type generic, int index)
    {
        foreach (var face in type.GetInterfaces())
        {
            if (face.IsGenericType && face.GetGenericTypeDefinition() == generic)
            {
                return face.GetGenericArguments()[index];
            }
        }

        return typeof(object);
    }
}
