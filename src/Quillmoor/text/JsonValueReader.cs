/*
 * Turns JSON text into plain collections in one forward pass. TryRead makes a new Parser for each
 * text, and the parser's methods share one cursor, _pos. Run holds the grammar of containers: its
 * outer loop reads a scalar or opens a container, and its inner loop hands each finished value to
 * the container on top of the stack. A false from ReadKey, ReadScalar or ReadNumber ends the whole
 * read, so none of them puts the cursor back.
 */
using System.Globalization;
using System.Text;

namespace Quillmoor.Text;

/// <summary>
/// Reads JSON text into untyped values: objects as <c>Dictionary&lt;string, object?&gt;</c>, arrays as
/// <c>List&lt;object?&gt;</c>, strings, numbers without fraction or exponent as long (double when out of
/// range), other numbers as double, booleans and null.
/// <para>
/// Lenient: malformed text (bad syntax, text after the value, a number beyond double range) gives null
/// rather than an exception. A leading byte-order mark is skipped and raw control characters in strings are
/// taken as they are. Nesting is followed with an explicit stack, so any depth reads without recursion.
/// </para>
/// </summary>
public static class JsonValueReader
{
    /// <summary>
    /// The literal null and malformed text both come back as null here; a caller that must tell
    /// them apart needs TryRead, which returns true for the literal.
    /// </summary>
    public static object? Read(string? text) => TryRead(text, out var value) ? value : null;

    /// <summary>False when <paramref name="text"/> is not one well-formed JSON value.</summary>
    public static bool TryRead(string? text, out object? value)
    {
        value = null;
        if (text is null)
        {
            return false;
        }

        var parser = new Parser(text);
        if (!parser.Run(out var result))
        {
            return false;
        }

        // Copied only on success, because Run sets its result before it checks for trailing text:
        // for "1 2" it returns false with 1 in the result.
        value = result;
        return true;
    }

    /// <summary>
    /// One open container. Either List or Object is set, and Run tells arrays from objects by which
    /// of them is not null.
    /// </summary>
    private sealed class Frame
    {
        public List<object?>? List;
        public Dictionary<string, object?>? Object;
        /// <summary>
        /// Name of the member whose value is still to come; ReadKey overwrites it after each comma
        /// in an object.
        /// </summary>
        public string Key = "";
    }

    private sealed class Parser(string text)
    {
        /// <summary>
        /// Index of the next unread character. It may equal text.Length, so the bounds must be
        /// checked before text[_pos] is read.
        /// </summary>
        private int _pos;

        public bool Run(out object? result)
        {
            result = null;
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                _pos = 1;
            }

            var stack = new Stack<Frame>();
            object? value;
            while (true)
            {
                SkipSpace();
                // Reached by blank text and by text that stops where a value is due, such as
                // "[1,".
                if (_pos >= text.Length)
                {
                    return false;
                }

                // Read one value, or open a container and go round for its first element.
                var c = text[_pos];
                if (c == '[')
                {
                    _pos++;
                    SkipSpace();
                    var frame = new Frame { List = [] };
                    // An empty array is complete at once and never goes on the stack. Otherwise
                    // the next round must find a value, which is why "[1,]" fails: after the
                    // comma, ReadScalar meets the bracket and refuses it.
                    if (!TryConsume(']'))
                    {
                        stack.Push(frame);
                        continue;
                    }

                    value = frame.List;
                }
                else if (c == '{')
                {
                    _pos++;
                    SkipSpace();
                    var frame = new Frame { Object = [] };
                    if (!TryConsume('}'))
                    {
                        // The first key and its colon are consumed before the frame is pushed, so
                        // the next round has only a value to read, just as in an array.
                        if (!ReadKey(out frame.Key))
                        {
                            return false;
                        }

                        stack.Push(frame);
                        continue;
                    }

                    value = frame.Object;
                }
                else if (!ReadScalar(out value))
                {
                    return false;
                }

                // Hand the value to the open containers, closing every one that ends here.
                while (true)
                {
                    // With no container open this is the outermost value, and only white space may
                    // follow it.
                    if (!stack.TryPeek(out var top))
                    {
                        SkipSpace();
                        result = value;
                        return _pos == text.Length;
                    }

                    if (top.List is not null)
                    {
                        top.List.Add(value);
                    }
                    else
                    {
                        // The indexer replaces, so the last of two equal keys wins: {"a":1,"a":2}
                        // gives 2.
                        top.Object![top.Key] = value;
                    }

                    SkipSpace();
                    if (TryConsume(','))
                    {
                        if (top.Object is not null)
                        {
                            SkipSpace();
                            if (!ReadKey(out top.Key))
                            {
                                return false;
                            }
                        }

                        // Leaves only the inner loop; the outer one then reads the next element or
                        // member value.
                        break;
                    }

                    if (!TryConsume(top.List is not null ? ']' : '}'))
                    {
                        return false;
                    }

                    stack.Pop();
                    // The closed container is now the finished value for the one beneath it. In
                    // [[1],2] the first closing bracket makes the list [1] the value, and the next
                    // turn adds it to the outer list before looking for the comma.
                    value = (object?)top.List ?? top.Object;
                }
            }
        }

        private bool ReadKey(out string key)
        {
            key = "";
            if (_pos >= text.Length || text[_pos] != '"' || !ReadString(out key))
            {
                return false;
            }

            SkipSpace();
            return TryConsume(':');
        }

        /// <summary>
        /// Chooses the kind by the first character, which the caller has checked to exist. On
        /// failure value may already be set, as for "tru", so it counts only when true is returned.
        /// </summary>
        private bool ReadScalar(out object? value)
        {
            value = null;
            var c = text[_pos];
            switch (c)
            {
                case '"':
                    var ok = ReadString(out var s);
                    value = s;
                    return ok;
                case 't':
                    value = true;
                    return TryLiteral("true");
                case 'f':
                    value = false;
                    return TryLiteral("false");
                case 'n':
                    return TryLiteral("null");
                default:
                    return (c == '-' || char.IsAsciiDigit(c)) && ReadNumber(out value);
            }
        }

        private bool TryLiteral(string word)
        {
            // The comparison stops at the end of the text, so a cut-off word is unequal, not out
            // of range. What follows the word is left to Run: "truex" passes here and fails there
            // on the x.
            if (string.CompareOrdinal(text, _pos, word, 0, word.Length) != 0)
            {
                return false;
            }

            _pos += word.Length;
            return true;
        }

        private bool ReadNumber(out object? value)
        {
            value = null;
            var start = _pos;
            TryConsume('-');
            // For "01" the number ends after the 0, and Run then refuses the 1 because it is no
            // comma, bracket or end.
            if (TryConsume('0'))
            {
                // A leading zero stands alone.
            }
            else if (!SkipDigits())
            {
                return false;
            }

            var integral = true;
            if (TryConsume('.'))
            {
                integral = false;
                if (!SkipDigits())
                {
                    return false;
                }
            }

            if (_pos < text.Length && (text[_pos] == 'e' || text[_pos] == 'E'))
            {
                integral = false;
                _pos++;
                if (!TryConsume('+'))
                {
                    TryConsume('-');
                }

                if (!SkipDigits())
                {
                    return false;
                }
            }

            var span = text.AsSpan(start, _pos - start);
            // 9223372036854775807 still fits a long; one more overflows, TryParse returns false
            // and the same digits are read as a double below.
            if (integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                value = whole;
                return true;
            }

            // The span already has the form of a number, so Parse meets no bad syntax. Too large a
            // number, such as 1e999, becomes infinity and is refused by the finite check.
            var real = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
            value = real;
            return double.IsFinite(real);
        }

        /// <summary>
        /// Returns false when there is no digit at all, which is what refuses "-", "1." and "1e".
        /// </summary>
        private bool SkipDigits()
        {
            var start = _pos;
            while (_pos < text.Length && char.IsAsciiDigit(text[_pos]))
            {
                _pos++;
            }

            return _pos > start;
        }

        /// <summary>
        /// Expects the cursor on the opening quotation mark. Plain characters are copied in runs
        /// from start, and the builder is made only at the first escape, so a string without
        /// escapes is one Substring.
        /// </summary>
        private bool ReadString(out string value)
        {
            value = "";
            var start = ++_pos;
            StringBuilder? sb = null;
            while (_pos < text.Length)
            {
                var c = text[_pos];
                if (c == '"')
                {
                    value = sb is null ? text.Substring(start, _pos - start) : sb.Append(text, start, _pos - start).ToString();
                    _pos++;
                    return true;
                }

                if (c != '\\')
                {
                    _pos++;
                    continue;
                }

                sb ??= new StringBuilder();
                sb.Append(text, start, _pos - start);
                if (++_pos >= text.Length)
                {
                    return false;
                }

                switch (text[_pos])
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        // The cursor is on the u, so the fourth digit is at _pos + 4 and must lie
                        // inside the text. Each escape gives one UTF-16 unit; a surrogate pair
                        // written as two escapes comes together in the builder.
                        if (_pos + 4 >= text.Length ||
                            !ushort.TryParse(text.AsSpan(_pos + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        {
                            return false;
                        }

                        sb.Append((char)code);
                        _pos += 4;
                        break;
                    default:
                        return false;
                }

                start = ++_pos;
            }

            return false;
        }

        private void SkipSpace()
        {
            while (_pos < text.Length && text[_pos] is ' ' or '\t' or '\n' or '\r')
            {
                _pos++;
            }
        }

        private bool TryConsume(char c)
        {
            if (_pos < text.Length && text[_pos] == c)
            {
                _pos++;
                return true;
            }

            return false;
        }
    }
}
