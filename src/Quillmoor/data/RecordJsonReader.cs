using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Data;

/// <summary>
/// Reads record JSON into records: members whose names match a writable property or field exactly
/// are set, other members are skipped, missing ones keep the constructor's values. Escaped lone
/// surrogates are kept, so every string the writer stores reads back equal.
/// Bad text and values that do not fit their member fail with a <see cref="JsonException"/>.
/// </summary>
internal sealed class RecordJsonReader
{
    private readonly string _text;
    private int _pos;

    private RecordJsonReader(string text) => _text = text;

    /// <summary>The record in <paramref name="json"/>; null for the JSON null and for text that is empty or white space.</summary>
    public static T? Read<T>(string json) => (T?)Read(json, typeof(T));

    public static object? Read(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new RecordJsonReader(json);
        reader.SkipWhiteSpace();
        if (reader._pos == json.Length)
        {
            return null;
        }

        var node = reader.ParseValue(0);
        reader.SkipWhiteSpace();
        if (reader._pos != json.Length)
        {
            throw reader.Fail("unexpected text after the value");
        }

        return RecordValues.Convert(node, type, "$");
    }

    private object? ParseValue(int depth)
    {
        if (depth > RecordJsonWriter.MaxDepth)
        {
            throw Fail($"nesting deeper than {RecordJsonWriter.MaxDepth} levels");
        }

        if (_pos >= _text.Length)
        {
            throw Fail("the text ends where a value should begin");
        }

        var c = _text[_pos];
        switch (c)
        {
            case '{':
                return ParseObject(depth);
            case '[':
                return ParseArray(depth);
            case '"':
                return ParseString();
            case 't':
                ExpectWord("true");
                return true;
            case 'f':
                ExpectWord("false");
                return false;
            case 'n':
                ExpectWord("null");
                return null;
            case '-' or (>= '0' and <= '9'):
                return ParseNumber();
            default:
                throw Fail($"'{c}' cannot begin a value");
        }
    }

    private Dictionary<string, object?> ParseObject(int depth)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        _pos++;
        SkipWhiteSpace();
        if (TryConsume('}'))
        {
            return result;
        }

        while (true)
        {
            SkipWhiteSpace();
            if (_pos >= _text.Length || _text[_pos] != '"')
            {
                throw Fail("a member name in double quotes was expected");
            }

            var name = ParseString();
            SkipWhiteSpace();
            if (!TryConsume(':'))
            {
                throw Fail("':' was expected after a member name");
            }

            SkipWhiteSpace();
            result[name] = ParseValue(depth + 1);
            SkipWhiteSpace();
            if (TryConsume('}'))
            {
                return result;
            }

            if (!TryConsume(','))
            {
                throw Fail("',' or '}' was expected");
            }
        }
    }

    private List<object?> ParseArray(int depth)
    {
        var result = new List<object?>();
        _pos++;
        SkipWhiteSpace();
        if (TryConsume(']'))
        {
            return result;
        }

        while (true)
        {
            SkipWhiteSpace();
            result.Add(ParseValue(depth + 1));
            SkipWhiteSpace();
            if (TryConsume(']'))
            {
                return result;
            }

            if (!TryConsume(','))
            {
                throw Fail("',' or ']' was expected");
            }
        }
    }

    private string ParseString()
    {
        _pos++;
        var sb = new StringBuilder();
        while (true)
        {
            if (_pos >= _text.Length)
            {
                throw Fail("the text ends inside a string");
            }

            var c = _text[_pos++];
            if (c == '"')
            {
                return sb.ToString();
            }

            if (c < ' ')
            {
                throw Fail($"control character U+{(int)c:X4} inside a string");
            }

            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }

            if (_pos >= _text.Length)
            {
                throw Fail("the text ends inside an escape");
            }

            var e = _text[_pos++];
            switch (e)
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
                    if (_pos + 4 > _text.Length ||
                        !ushort.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                    {
                        throw Fail("'\\u' must be followed by four hexadecimal digits");
                    }

                    sb.Append((char)unit);
                    _pos += 4;
                    break;
                default:
                    throw Fail($"unknown escape '\\{e}'");
            }
        }
    }

    private JsonNumber ParseNumber()
    {
        var start = _pos;
        TryConsume('-');
        if (!TryConsume('0') && !ConsumeDigits())
        {
            throw Fail("a digit was expected");
        }

        if (TryConsume('.') && !ConsumeDigits())
        {
            throw Fail("a digit was expected after '.'");
        }

        if (_pos < _text.Length && _text[_pos] is 'e' or 'E')
        {
            _pos++;
            if (!TryConsume('+'))
            {
                TryConsume('-');
            }

            if (!ConsumeDigits())
            {
                throw Fail("a digit was expected in the exponent");
            }
        }

        return new JsonNumber(_text[start.._pos]);
    }

    private bool ConsumeDigits()
    {
        var start = _pos;
        while (_pos < _text.Length && char.IsAsciiDigit(_text[_pos]))
        {
            _pos++;
        }

        return _pos > start;
    }

    private void ExpectWord(string word)
    {
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0)
        {
            throw Fail($"'{word}' was expected");
        }

        _pos += word.Length;
    }

    private bool TryConsume(char c)
    {
        if (_pos < _text.Length && _text[_pos] == c)
        {
            _pos++;
            return true;
        }

        return false;
    }

    private void SkipWhiteSpace()
    {
        while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\n' or '\r')
        {
            _pos++;
        }
    }

    private JsonException Fail(string what) => new($"Bad record JSON at character {_pos}: {what}");
}
