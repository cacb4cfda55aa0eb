using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.IO;

/// <summary>
/// JSON that is not text: an escape such as "\ud800" is legal JSON but names half a character (a lone
/// surrogate), and a reader that turns it into a string fails or makes text no file may hold. Every
/// kept file and level file is looked at with these before it is used, and every writer of ours
/// quotes its strings so that no lone surrogate or raw control character reaches a file.
/// </summary>
public static class JsonUnicode
{
    /// <summary>What a field holding a lone surrogate is told: the same words wherever one is found.</summary>
    public const string NotText = "is not Unicode text (it holds a lone surrogate)";

    /// <summary>Why a file whose text holds a lone surrogate at <paramref name="at"/> is damaged.</summary>
    public static string NotTextAt(int at) =>
        $"it holds a lone surrogate at character {at.ToString(CultureInfo.InvariantCulture)}, which is not Unicode text";

    /// <summary>
    /// The index in <paramref name="json"/> of the first lone surrogate, escaped ("\ud800") or raw, or -1
    /// when there is none. Backslashes are read as JSON's escapes, so "\\ud800" (an escaped backslash) is
    /// no surrogate; text outside strings cannot hold a backslash in valid JSON.
    /// </summary>
    public static int FirstLoneSurrogate(string json)
    {
        var i = 0;
        while (i < json.Length)
        {
            var c = json[i];
            if (c == '\\')
            {
                if (EscapedUnit(json, i) is not { } unit)
                {
                    i += 2;
                    continue;
                }

                if (char.IsHighSurrogate(unit) && EscapedUnit(json, i + 6) is { } low && char.IsLowSurrogate(low))
                {
                    i += 12;
                    continue;
                }

                if (char.IsSurrogate(unit))
                {
                    return i;
                }

                i += 6;
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < json.Length && char.IsLowSurrogate(json[i + 1]))
            {
                i += 2;
                continue;
            }

            if (char.IsSurrogate(c))
            {
                return i;
            }

            i++;
        }

        return -1;
    }

    /// <summary>
    /// The field of the first member name or string in <paramref name="element"/> that is not text, in the
    /// level file's way of naming fields ("title", "paths[0].color"; a member name by the object that holds it,
    /// "(file)" at the top), or null when every one is text.
    /// </summary>
    public static string? FirstFieldNotText(JsonElement element) => FirstFieldNotText(element, "");

    /// <summary>
    /// <paramref name="value"/> as a JSON string in double quotes: the quote, the backslash and control
    /// characters escaped (short escapes where JSON has them), a lone surrogate written as U+FFFD (as the
    /// runtime's JSON writer does), every other character as it is.
    /// </summary>
    public static string Quoted(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\f': text.Append("\\f"); break;
                case '\b': text.Append("\\b"); break;
                case < ' ' or '\u007F': text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[++i]);
                    }
                    else
                    {
                        text.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
                    }

                    break;
            }
        }

        return text.Append('"').ToString();
    }

    /// <summary>
    /// <paramref name="json"/> with every lone surrogate escape written as "\uFFFD", as the runtime's JSON
    /// writer writes one; text without any comes back as the same string.
    /// </summary>
    public static string WithoutLoneSurrogates(string json)
    {
        var at = FirstLoneSurrogate(json);
        if (at < 0)
        {
            return json;
        }

        var text = new StringBuilder(json.Length);
        var from = 0;
        while (at >= 0)
        {
            text.Append(json, from, at - from);
            var escaped = json[at] == '\\';
            text.Append(escaped ? "\\uFFFD" : "\uFFFD");
            from = at + (escaped ? 6 : 1);
            var next = FirstLoneSurrogate(json[from..]);
            at = next < 0 ? -1 : from + next;
        }

        return text.Append(json, from, json.Length - from).ToString();
    }

    // The code unit of the "\uXXXX" escape at at, or null when there is none there.
    private static char? EscapedUnit(string json, int at) =>
        at + 5 < json.Length && json[at] == '\\' && json[at + 1] == 'u' &&
        ushort.TryParse(json.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit)
            ? (char)unit
            : null;

    private static string? FirstFieldNotText(JsonElement element, string field)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    // The runtime's reader refuses to make a string of a lone surrogate escape.
                    return Named(field);
                }

            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstFieldNotText(item, $"{field}[{index++.ToString(CultureInfo.InvariantCulture)}]") is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return Named(field);
                    }

                    if (FirstFieldNotText(member.Value, field.Length == 0 ? name : field + "." + name) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static string Named(string field) => field.Length == 0 ? "(file)" : field;
}
