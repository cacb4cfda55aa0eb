using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillmoor.Text;

/// <summary>
/// Writes untyped values (string-keyed dictionaries, lists, strings, numbers, booleans, null) as compact JSON:
/// no white space; in strings only the quotation mark, the backslash and \b \f \n \r \t are escaped by name,
/// every other character outside 32-126 as \u and four lower-case hex digits, and the solidus is left as it is.
/// </summary>
public static class JsonValueWriter
{
    /// <summary>The JSON text of <paramref name="value"/>: null, strings, booleans, numbers, dictionaries (objects) and other sequences (arrays), nested to any depth.</summary>
    /// <param name="value">The value.</param>
    /// <returns>Its JSON text.</returns>
    /// <exception cref="ArgumentException">A value of another type, a number JSON has no form for (NaN, infinity), or a container that contains itself.</exception>
    public static string Write(object? value)
    {
        using var output = new PooledBuffer<char>(256);
        var stack = new Stack<Frame>();
        var open = new HashSet<object>(ReferenceEqualityComparer.Instance);
        WriteOne(output, value, stack, open);
        while (stack.TryPeek(out var frame))
        {
            if (!frame.Items.MoveNext())
            {
                output.Add(frame.IsObject ? '}' : ']');
                open.Remove(frame.Container);
                stack.Pop();
                continue;
            }

            if (!frame.First)
            {
                output.Add(',');
            }

            frame.First = false;
            if (frame.IsObject)
            {
                var entry = (DictionaryEntry)frame.Items.Current;
                if (entry.Key is not string key)
                {
                    throw new ArgumentException(
                        $"A JSON object key must be a string, not {entry.Key.GetType().FullName} ({entry.Key})", nameof(value));
                }

                WriteString(output, key);
                output.Add(':');
                WriteOne(output, entry.Value, stack, open);
            }
            else
            {
                WriteOne(output, frame.Items.Current, stack, open);
            }
        }

        return new string(output.WrittenSpan);
    }

    private static void WriteOne(PooledBuffer<char> output, object? value, Stack<Frame> stack, HashSet<object> open)
    {
        switch (value)
        {
            case null: output.Add("null"); return;
            case string s: WriteString(output, s); return;
            case bool b: output.Add(b ? "true" : "false"); return;
            case char c: WriteString(output, [c]); return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                output.Add(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture).AsSpan());
                return;
            case float f: WriteReal(output, f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f)); return;
            case double d: WriteReal(output, d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d)); return;
            case decimal m: WriteReal(output, m.ToString(CultureInfo.InvariantCulture), true); return;
            case IDictionary dictionary:
                Open(output, dictionary, '{', dictionary.GetEnumerator(), true, stack, open);
                return;
            case IEnumerable items:
                Open(output, items, '[', items.GetEnumerator(), false, stack, open);
                return;
            default:
                throw new ArgumentException($"The JSON writer cannot write a value of type {value.GetType().FullName}", nameof(value));
        }
    }

    private static void Open(PooledBuffer<char> output, object container, char bracket, IEnumerator items, bool isObject, Stack<Frame> stack, HashSet<object> open)
    {
        if (!open.Add(container))
        {
            throw new ArgumentException($"A {container.GetType().Name} contains itself; it cannot be written as JSON", nameof(container));
        }

        output.Add(bracket);
        stack.Push(new Frame(container, items, isObject));
    }

    // A number with a fraction is written with a "." so that it reads back as a double, not as an integer.
    private static void WriteReal(PooledBuffer<char> output, string text, bool finite)
    {
        if (!finite)
        {
            // The number is the value handed to Write, so the failure names that argument.
            throw new ArgumentException($"JSON has no form for the number {text}", "value");
        }

        output.Add(text);
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0)
        {
            output.Add(".0");
        }
    }

    /// <summary>Writes <paramref name="s"/> as a JSON string, escaped as the summary says.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void WriteString(PooledBuffer<char> output, ReadOnlySpan<char> s)
    {
        output.Add('"');

        // A piece at a time, with room for every character of it escaped as \uXXXX.
        const int Piece = 1024;
        while (!s.IsEmpty)
        {
            var piece = s[..Math.Min(s.Length, Piece)];
            s = s[piece.Length..];
            var to = output.GetSpan(piece.Length * 6);
            var n = 0;
            foreach (var c in piece)
            {
                if (c is >= ' ' and <= '~' and not '"' and not '\\')
                {
                    to[n++] = c;
                    continue;
                }

                to[n++] = '\\';
                switch (c)
                {
                    case '"': to[n++] = '"'; break;
                    case '\\': to[n++] = '\\'; break;
                    case '\b': to[n++] = 'b'; break;
                    case '\f': to[n++] = 'f'; break;
                    case '\n': to[n++] = 'n'; break;
                    case '\r': to[n++] = 'r'; break;
                    case '\t': to[n++] = 't'; break;
                    default:
                        to[n++] = 'u';
                        ((int)c).TryFormat(to[n..], out var written, "x4", CultureInfo.InvariantCulture);
                        n += written;
                        break;
                }
            }

            output.Advance(n);
        }

        output.Add('"');
    }

    /// <summary>
    /// Writes UTF-8 <paramref name="utf8"/> as a JSON string, escaped as <see cref="WriteString(PooledBuffer{char}, ReadOnlySpan{char})"/>
    /// escapes it, when it is all ASCII; false, with nothing written, when it is not.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool TryWriteAsciiString(PooledBuffer<char> output, ReadOnlySpan<byte> utf8)
    {
        // Room for every byte escaped as \uXXXX, and the quotes.
        var to = output.GetSpan(utf8.Length * 6 + 2);
        var n = 0;
        to[n++] = '"';
        var plain = Plain;
        foreach (var b in utf8)
        {
            if (plain[b])
            {
                to[n++] = (char)b;
                continue;
            }

            to[n++] = '\\';
            switch (b)
            {
                case (byte)'"': to[n++] = '"'; break;
                case (byte)'\\': to[n++] = '\\'; break;
                case (byte)'\b': to[n++] = 'b'; break;
                case (byte)'\f': to[n++] = 'f'; break;
                case (byte)'\n': to[n++] = 'n'; break;
                case (byte)'\r': to[n++] = 'r'; break;
                case (byte)'\t': to[n++] = 't'; break;
                case >= 0x80: return false;
                default:
                    to[n++] = 'u';
                    ((int)b).TryFormat(to[n..], out var written, "x4", CultureInfo.InvariantCulture);
                    n += written;
                    break;
            }
        }

        to[n++] = '"';
        output.Advance(n);
        return true;
    }

    // The bytes that stand for themselves in a JSON string: printable ASCII but the quote and the backslash.
    private static readonly bool[] Plain = [.. Enumerable.Range(0, 256).Select(b => b is >= ' ' and <= '~' and not '"' and not '\\')];

    private sealed class Frame(object container, IEnumerator items, bool isObject)
    {
        public object Container { get; } = container;
        public IEnumerator Items { get; } = items;
        public bool IsObject { get; } = isObject;
        public bool First { get; set; } = true;
    }
}
