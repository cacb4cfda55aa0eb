/*
 * Builds JSON text from nested collections with a stack of its own instead of recursion. WriteOne
 * writes a scalar in full, but for a container it only calls Open, which writes the bracket and
 * pushes a Frame. The loop in Write then takes one item at a time from the top frame, so a nested
 * container is finished before its parent goes on. The stack and the set of open containers change
 * together: Open adds to both, and the end of a container removes it from both.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Quillmoor.Text;

/// <summary>
/// Writes untyped values (string-keyed dictionaries, lists, strings, numbers, booleans, null) as compact JSON:
/// no white space; in strings only the quotation mark, the backslash and \b \f \n \r \t are escaped by name,
/// every other character outside 32-126 as \u and four lower-case hex digits, and the solidus is left as it is.
/// </summary>
public static class JsonValueWriter
{
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        var stack = new Stack<Frame>();
        // Holds only the containers being written now, compared by reference. A list inside itself
        // is caught, while the same list used twice side by side is written twice.
        var open = new HashSet<object>(ReferenceEqualityComparer.Instance);
        WriteOne(sb, value, stack, open);
        while (stack.TryPeek(out var frame))
        {
            if (!frame.Items.MoveNext())
            {
                sb.Append(frame.IsObject ? '}' : ']');
                open.Remove(frame.Container);
                stack.Pop();
                continue;
            }

            if (!frame.First)
            {
                sb.Append(',');
            }

            frame.First = false;
            if (frame.IsObject)
            {
                // The cast relies on the enumerator coming from IDictionary, whose items are
                // DictionaryEntry; the one from IEnumerable would give key-value pairs for a
                // generic dictionary.
                var entry = (DictionaryEntry)frame.Items.Current;
                if (entry.Key is not string key)
                {
                    throw new ArgumentException(
                        $"A JSON object key must be a string, not {entry.Key.GetType().FullName} ({entry.Key})", nameof(value));
                }

                WriteString(sb, key);
                sb.Append(':');
                WriteOne(sb, entry.Value, stack, open);
            }
            else
            {
                WriteOne(sb, frame.Items.Current, stack, open);
            }
        }

        return sb.ToString();
    }

    private static void WriteOne(StringBuilder sb, object? value, Stack<Frame> stack, HashSet<object> open)
    {
        // The order of cases matters: a string is also an IEnumerable and a dictionary is too, so
        // both must be met before the general case or they would be written as arrays.
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case char c: WriteString(sb, c.ToString()); return;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                return;
            case float f: WriteReal(sb, f.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(f)); return;
            case double d: WriteReal(sb, d.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(d)); return;
            case decimal m: WriteReal(sb, m.ToString(CultureInfo.InvariantCulture), true); return;
            case IDictionary dictionary:
                Open(sb, dictionary, '{', dictionary.GetEnumerator(), true, stack, open);
                return;
            case IEnumerable items:
                Open(sb, items, '[', items.GetEnumerator(), false, stack, open);
                return;
            default:
                // Enums and dates end here as well, since a boxed enum does not match the integer
                // types above. The text built so far is lost with the exception.
                throw new ArgumentException($"The JSON writer cannot write a value of type {value.GetType().FullName}", nameof(value));
        }
    }

    private static void Open(StringBuilder sb, object container, char bracket, IEnumerator items, bool isObject, Stack<Frame> stack, HashSet<object> open)
    {
        if (!open.Add(container))
        {
            throw new ArgumentException($"A {container.GetType().Name} contains itself; it cannot be written as JSON", nameof(container));
        }

        sb.Append(bracket);
        stack.Push(new Frame(container, items, isObject));
    }

    // A number with a fraction is written with a "." so that it reads back as a double, not as an integer.
    private static void WriteReal(StringBuilder sb, string text, bool finite)
    {
        if (!finite)
        {
            // The number is the value handed to Write, so the failure names that argument.
            throw new ArgumentException($"JSON has no form for the number {text}", "value");
        }

        sb.Append(text);
        // 1d is formatted as "1" and becomes "1.0"; "0.5" and "1E+20" already read back as doubles
        // and stay as they are.
        if (text.AsSpan().IndexOfAny('.', 'E', 'e') < 0)
        {
            sb.Append(".0");
        }
    }

    /// <summary>
    /// Copies plain characters in runs, where run is the index of the first one not yet written.
    /// For a"b the quotation mark at index 1 first flushes "a", then run becomes 2, and the last
    /// Append writes "b".
    /// </summary>
    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        var run = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c >= ' ' && c <= '~' && c != '"' && c != '\\')
            {
                continue;
            }

            sb.Append(s, run, i - run);
            run = i + 1;
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)); break;
            }
        }

        sb.Append(s, run, s.Length - run).Append('"');
    }

    /// <summary>
    /// Must stay a reference type: Write changes First on the frame it peeks, and a struct would
    /// change only a copy.
    /// </summary>
    private sealed class Frame(object container, IEnumerator items, bool isObject)
    {
        public object Container { get; } = container;
        public IEnumerator Items { get; } = items;
        public bool IsObject { get; } = isObject;
        public bool First { get; set; } = true;
    }
}
