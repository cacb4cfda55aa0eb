using System.Text;

namespace Quillmoor.Desktop;

/// <summary>
/// The text values of named members of one JSON object, read straight from its bytes. The window waits for two
/// of them before it opens, and the JSON library's first use would hold it back by more than ten milliseconds.
/// Members inside nested values are passed over; a member that is not text is left null.
/// </summary>
internal static class JsonPeek
{
    /// <summary>Fills <paramref name="values"/> with the members named; false (and nothing kept) when the bytes are not one object.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, string[] names, string?[] values)
    {
        Array.Clear(values);
        var i = SkipSpace(json, json.StartsWith("\uFEFF"u8) ? 3 : 0);
        if (i >= json.Length || json[i] != (byte)'{')
        {
            return false;
        }

        i = SkipSpace(json, i + 1);
        while (i < json.Length && json[i] != (byte)'}')
        {
            if (ReadText(json, ref i) is not { } name)
            {
                return Fail(values);
            }

            i = SkipSpace(json, i);
            if (i >= json.Length || json[i] != (byte)':')
            {
                return Fail(values);
            }

            i = SkipSpace(json, i + 1);
            var slot = Array.IndexOf(names, name);
            if (i < json.Length && json[i] == (byte)'"')
            {
                if (ReadText(json, ref i) is not { } text)
                {
                    return Fail(values);
                }

                if (slot >= 0)
                {
                    values[slot] = text;
                }
            }
            else if (!SkipValue(json, ref i))
            {
                return Fail(values);
            }
            else if (slot >= 0)
            {
                values[slot] = null;
            }

            i = SkipSpace(json, i);
            if (i < json.Length && json[i] == (byte)',')
            {
                i = SkipSpace(json, i + 1);
            }
            else if (i >= json.Length || json[i] != (byte)'}')
            {
                return Fail(values);
            }
        }

        return i < json.Length || Fail(values);
    }

    private static bool Fail(string?[] values)
    {
        Array.Clear(values);
        return false;
    }

    private static int SkipSpace(ReadOnlySpan<byte> json, int i)
    {
        while (i < json.Length && json[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            i++;
        }

        return i;
    }

    /// <summary>A quoted text at <paramref name="i"/>, its escapes undone; <paramref name="i"/> ends past the closing quote. Null when it is not one.</summary>
    private static string? ReadText(ReadOnlySpan<byte> json, ref int i)
    {
        if (i >= json.Length || json[i] != (byte)'"')
        {
            return null;
        }

        var text = new StringBuilder();
        var run = ++i;
        while (i < json.Length)
        {
            var b = json[i];
            if (b == (byte)'"')
            {
                text.Append(Encoding.UTF8.GetString(json[run..i]));
                i++;
                return text.ToString();
            }

            if (b < 0x20)
            {
                return null;
            }

            if (b != (byte)'\\')
            {
                i++;
                continue;
            }

            text.Append(Encoding.UTF8.GetString(json[run..i]));
            if (i + 1 >= json.Length)
            {
                return null;
            }

            var escaped = json[i + 1];
            if (escaped == (byte)'u')
            {
                if (i + 6 > json.Length || !ushort.TryParse(Encoding.ASCII.GetString(json.Slice(i + 2, 4)), System.Globalization.NumberStyles.AllowHexSpecifier, null, out var unit))
                {
                    return null;
                }

                text.Append((char)unit);
                i += 6;
            }
            else
            {
                text.Append(escaped switch
                {
                    (byte)'"' => '"',
                    (byte)'\\' => '\\',
                    (byte)'/' => '/',
                    (byte)'b' => '\b',
                    (byte)'f' => '\f',
                    (byte)'n' => '\n',
                    (byte)'r' => '\r',
                    (byte)'t' => '\t',
                    _ => '\0',
                });
                if (text[^1] == '\0')
                {
                    return null;
                }

                i += 2;
            }

            run = i;
        }

        return null;
    }

    /// <summary>Passes over a value that is not text: a nested object or list (with the texts in it), or a number, true, false or null.</summary>
    private static bool SkipValue(ReadOnlySpan<byte> json, ref int i)
    {
        var depth = 0;
        var start = i;
        while (i < json.Length)
        {
            var b = json[i];
            if (b == (byte)'"' && depth > 0)
            {
                if (ReadText(json, ref i) is null)
                {
                    return false;
                }

                continue;
            }

            if (b is (byte)'{' or (byte)'[')
            {
                depth++;
            }
            else if (b is (byte)'}' or (byte)']')
            {
                if (depth == 0)
                {
                    return i > start;
                }

                depth--;
                if (depth == 0)
                {
                    i++;
                    return true;
                }
            }
            else if (depth == 0 && b is (byte)',' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                return i > start;
            }
            else if (depth == 0 && b == (byte)'"')
            {
                return false;
            }

            i++;
        }

        return false;
    }
}
