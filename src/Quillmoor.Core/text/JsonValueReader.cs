using System.Globalization;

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
    /// <summary>The value of <paramref name="text"/>, or null when it is not one well-formed JSON value (or is the JSON null).</summary>
    /// <param name="text">The JSON text.</param>
    /// <returns>A dictionary, a list, a string, a bool, a double, or null.</returns>
    public static object? Read(string? text) => TryRead(text, out var value) ? value : null;

    /// <summary>False when <paramref name="text"/> is not one well-formed JSON value.</summary>
    /// <param name="text">The JSON text.</param>
    /// <param name="value">The value read: a dictionary, a list, a string, a bool, a double or null.</param>
    /// <returns>Whether the text was one well-formed value.</returns>
    public static bool TryRead(string? text, out object? value) => TryRead(text, keepNumberTexts: false, out value);

    /// <summary>
    /// As <see cref="TryRead(string?, out object?)"/>; with <paramref name="keepNumberTexts"/> every number is a
    /// <see cref="JsonNumberText"/> holding its text as written beside its untyped value, for a caller that converts it to a known type.
    /// </summary>
    internal static bool TryRead(string? text, bool keepNumberTexts, out object? value)
    {
        value = null;
        if (text is null)
        {
            return false;
        }

        var parser = new Parser(text, keepNumberTexts);
        if (!parser.Run(out var result))
        {
            return false;
        }

        value = result;
        return true;
    }

    private sealed class Frame
    {
        public List<object?>? List;
        public Dictionary<string, object?>? Object;
        public string Key = "";
    }

    private sealed class Parser(string text, bool keepNumberTexts)
    {
        private readonly JsonLexer _lexer = new(text, controlCharactersInStrings: true);

        public bool Run(out object? result)
        {
            result = null;
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                _lexer.Pos = 1;
            }

            var stack = new Stack<Frame>();
            object? value;
            while (true)
            {
                _lexer.SkipWhiteSpace();
                if (_lexer.AtEnd)
                {
                    return false;
                }

                // Read one value, or open a container and go round for its first element.
                var c = _lexer.Current;
                if (c == '[')
                {
                    _lexer.Pos++;
                    _lexer.SkipWhiteSpace();
                    var frame = new Frame { List = [] };
                    if (!_lexer.TryConsume(']'))
                    {
                        stack.Push(frame);
                        continue;
                    }

                    value = frame.List;
                }
                else if (c == '{')
                {
                    _lexer.Pos++;
                    _lexer.SkipWhiteSpace();
                    var frame = new Frame { Object = [] };
                    if (!_lexer.TryConsume('}'))
                    {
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
                    if (!stack.TryPeek(out var top))
                    {
                        _lexer.SkipWhiteSpace();
                        result = value;
                        return _lexer.AtEnd;
                    }

                    if (top.List is not null)
                    {
                        top.List.Add(value);
                    }
                    else
                    {
                        top.Object![top.Key] = value;
                    }

                    _lexer.SkipWhiteSpace();
                    if (_lexer.TryConsume(','))
                    {
                        if (top.Object is not null)
                        {
                            _lexer.SkipWhiteSpace();
                            if (!ReadKey(out top.Key))
                            {
                                return false;
                            }
                        }

                        break;
                    }

                    if (!_lexer.TryConsume(top.List is not null ? ']' : '}'))
                    {
                        return false;
                    }

                    stack.Pop();
                    value = (object?)top.List ?? top.Object;
                }
            }
        }

        private bool ReadKey(out string key)
        {
            key = "";
            if (_lexer.AtEnd || _lexer.Current != '"' || _lexer.ReadString(out key) != JsonLexFault.None)
            {
                return false;
            }

            _lexer.SkipWhiteSpace();
            return _lexer.TryConsume(':');
        }

        private bool ReadScalar(out object? value)
        {
            value = null;
            var c = _lexer.Current;
            switch (c)
            {
                case '"':
                    var ok = _lexer.ReadString(out var s) == JsonLexFault.None;
                    value = s;
                    return ok;
                case 't':
                    value = true;
                    return _lexer.TryWord("true");
                case 'f':
                    value = false;
                    return _lexer.TryWord("false");
                case 'n':
                    return _lexer.TryWord("null");
                default:
                    return (c == '-' || char.IsAsciiDigit(c)) && ReadNumber(out value);
            }
        }

        private bool ReadNumber(out object? value)
        {
            value = null;
            if (_lexer.ReadNumber(out var number, out var integral) != JsonLexFault.None)
            {
                return false;
            }

            if (integral && long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                value = keepNumberTexts ? new JsonNumberText(number.ToString(), whole, integral) : whole;
                return true;
            }

            var real = double.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture);
            value = keepNumberTexts ? new JsonNumberText(number.ToString(), real, integral) : real;
            return double.IsFinite(real);
        }
    }
}
