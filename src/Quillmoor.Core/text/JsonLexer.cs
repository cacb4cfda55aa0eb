using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Quillmoor.Text;

/// <summary>What stopped a read of <see cref="JsonLexer"/>; where a read fails, its position is on or just past the fault.</summary>
public enum JsonLexFault
{
    /// <summary>Nothing: the read succeeded.</summary>
    None,
    /// <summary>The text ends inside a string.</summary>
    EndInString,
    /// <summary>A raw control character stands inside a string where none may.</summary>
    ControlCharacterInString,
    /// <summary>The text ends inside an escape.</summary>
    EndInEscape,
    /// <summary>"\\u" is not followed by four hexadecimal digits.</summary>
    BadUnicodeEscape,
    /// <summary>A backslash is followed by a letter that names no escape.</summary>
    UnknownEscape,
    /// <summary>A number has no digit where one must be.</summary>
    DigitExpected,
    /// <summary>A number has no digit after its ".".</summary>
    DigitExpectedAfterPoint,
    /// <summary>A number has no digit in its exponent.</summary>
    DigitExpectedInExponent,

    /// <summary>Only from <see cref="JsonLexer.ReadAsciiString"/>: the string holds a character outside ASCII.</summary>
    NotAscii,
}

/// <summary>
/// The tokens the JSON readers share: white space, the literal words, strings with their escapes and numbers.
/// A read never throws on bad text but says what stopped it, so each reader keeps its own way of failing.
/// Strings keep unpaired surrogates, raw or escaped, as they come.
/// </summary>
public sealed class JsonLexer
{
    private readonly bool _controlCharactersInStrings;
    private StringBuilder? _builder;

    /// <summary>A lexer at the start of <paramref name="text"/>.</summary>
    /// <param name="text">The whole text; reading starts at its first character.</param>
    /// <param name="controlCharactersInStrings">Whether a raw character below U+0020 may stand inside a string.</param>
    public JsonLexer(string text, bool controlCharactersInStrings)
    {
        Text = text;
        _controlCharactersInStrings = controlCharactersInStrings;
    }

    /// <summary>The whole text.</summary>
    public string Text { get; }

    /// <summary>The position of the next character to read.</summary>
    public int Pos { get; set; }

    /// <summary>Whether the whole text has been read.</summary>
    public bool AtEnd => Pos >= Text.Length;

    /// <summary>The character at the position; the caller checks <see cref="AtEnd"/> first.</summary>
    public char Current => Text[Pos];

    /// <summary>Steps over spaces, tabs and line ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void SkipWhiteSpace()
    {
        while (Pos < Text.Length && Text[Pos] is ' ' or '\t' or '\n' or '\r')
        {
            Pos++;
        }
    }

    /// <summary>Steps over <paramref name="c"/> when it is the next character.</summary>
    /// <param name="c">The character expected.</param>
    /// <returns>Whether it was there.</returns>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryConsume(char c)
    {
        if (Pos < Text.Length && Text[Pos] == c)
        {
            Pos++;
            return true;
        }

        return false;
    }

    /// <summary>Steps over <paramref name="word"/> (true, false, null) when the text goes on with it.</summary>
    /// <param name="word">The word expected.</param>
    /// <returns>Whether it was there.</returns>
    public bool TryWord(string word)
    {
        if (string.CompareOrdinal(Text, Pos, word, 0, word.Length) != 0)
        {
            return false;
        }

        Pos += word.Length;
        return true;
    }

    /// <summary>Reads the string whose opening quote is at the position, and steps past its closing quote.</summary>
    /// <param name="value">The string's characters, escapes resolved; "" on a fault.</param>
    /// <returns><see cref="JsonLexFault.None"/>, or what stopped the read.</returns>
    public JsonLexFault ReadString(out string value)
    {
        value = "";
        var start = Pos + 1;
        var run = Run(start);
        if (run >= 0 && Text[start + run] == '"')
        {
            value = Text.Substring(start, run);
            Pos = start + run + 1;
            return JsonLexFault.None;
        }

        var builder = _builder ??= new StringBuilder();
        builder.Clear();
        var sink = new BuilderSink(builder);
        var fault = ReadString(ref sink);
        if (fault == JsonLexFault.None)
        {
            value = builder.ToString();
        }

        return fault;
    }

    /// <summary>
    /// Steps over the string whose opening quote is at the position when it holds no escape (and no control
    /// character where they are refused), giving its characters in place; false, without moving, otherwise.
    /// </summary>
    /// <param name="value">The string's characters, in the text.</param>
    /// <returns>Whether the string was plain and was read.</returns>
    public bool TryReadPlainString(out ReadOnlySpan<char> value)
    {
        var start = Pos + 1;
        var run = Run(start);
        if (run >= 0 && Text[start + run] == '"')
        {
            value = Text.AsSpan(start, run);
            Pos = start + run + 1;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>
    /// Reads the string whose opening quote is at the position as ASCII bytes into <paramref name="output"/>;
    /// <see cref="JsonLexFault.NotAscii"/> when a character, raw or escaped, is outside ASCII.
    /// </summary>
    // One character at a time: the element texts it reads escape a quote every few characters, too short a run
    // for a vectorised search to pay.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal JsonLexFault ReadAsciiString(PooledBuffer<byte> output)
    {
        var text = Text.AsSpan();
        var pos = Pos + 1;

        // The string's bytes are fewer than the characters left.
        var to = output.GetSpan(text.Length - pos);
        var n = 0;
        while (pos < text.Length)
        {
            var c = text[pos++];
            if (c is >= ' ' and < '\\' and not '"' or > '\\' and < '\u0080')
            {
                to[n++] = (byte)c;
                continue;
            }

            if (c == '"')
            {
                output.Advance(n);
                Pos = pos;
                return JsonLexFault.None;
            }

            if (c != '\\')
            {
                if (c < ' ' && _controlCharactersInStrings)
                {
                    to[n++] = (byte)c;
                    continue;
                }

                Pos = pos;
                return c >= '\u0080' ? JsonLexFault.NotAscii : JsonLexFault.ControlCharacterInString;
            }

            if (pos >= text.Length)
            {
                Pos = pos;
                return JsonLexFault.EndInEscape;
            }

            switch (text[pos++])
            {
                case '"': to[n++] = (byte)'"'; break;
                case '\\': to[n++] = (byte)'\\'; break;
                case '/': to[n++] = (byte)'/'; break;
                case 'b': to[n++] = (byte)'\b'; break;
                case 'f': to[n++] = (byte)'\f'; break;
                case 'n': to[n++] = (byte)'\n'; break;
                case 'r': to[n++] = (byte)'\r'; break;
                case 't': to[n++] = (byte)'\t'; break;
                case 'u':
                    if (pos + 4 > text.Length ||
                        !ushort.TryParse(text.Slice(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                    {
                        Pos = pos;
                        return JsonLexFault.BadUnicodeEscape;
                    }

                    pos += 4;
                    if (unit >= 0x80)
                    {
                        Pos = pos;
                        return JsonLexFault.NotAscii;
                    }

                    to[n++] = (byte)unit;
                    break;
                default:
                    Pos = pos;
                    return JsonLexFault.UnknownEscape;
            }
        }

        Pos = text.Length;
        return JsonLexFault.EndInString;
    }

    /// <summary>Reads the number at the position: <paramref name="number"/> as written, integral when it has no fraction or exponent.</summary>
    /// <param name="number">The number's characters, in the text.</param>
    /// <param name="integral">Whether it has neither a fraction nor an exponent.</param>
    /// <returns><see cref="JsonLexFault.None"/>, or what stopped the read.</returns>
    public JsonLexFault ReadNumber(out ReadOnlySpan<char> number, out bool integral)
    {
        number = default;
        integral = true;
        var start = Pos;
        TryConsume('-');
        if (!TryConsume('0') && !SkipDigits())
        {
            return JsonLexFault.DigitExpected;
        }

        if (TryConsume('.'))
        {
            integral = false;
            if (!SkipDigits())
            {
                return JsonLexFault.DigitExpectedAfterPoint;
            }
        }

        if (Pos < Text.Length && Text[Pos] is 'e' or 'E')
        {
            integral = false;
            Pos++;
            if (!TryConsume('+'))
            {
                TryConsume('-');
            }

            if (!SkipDigits())
            {
                return JsonLexFault.DigitExpectedInExponent;
            }
        }

        number = Text.AsSpan(start, Pos - start);
        return JsonLexFault.None;
    }

    // Bulk text runs through here: compiled fully at the first call, not first as slow unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private JsonLexFault ReadString<TSink>(ref TSink sink)
        where TSink : struct, ISink
    {
        Pos++;
        while (true)
        {
            var run = Run(Pos);
            if (run < 0)
            {
                Pos = Text.Length;
                return JsonLexFault.EndInString;
            }

            if (!sink.Append(Text.AsSpan(Pos, run)))
            {
                return JsonLexFault.NotAscii;
            }

            Pos += run;
            var c = Text[Pos++];
            if (c == '"')
            {
                return JsonLexFault.None;
            }

            if (c != '\\')
            {
                return JsonLexFault.ControlCharacterInString;
            }

            if (Pos >= Text.Length)
            {
                return JsonLexFault.EndInEscape;
            }

            char unescaped;
            switch (Text[Pos++])
            {
                case '"': unescaped = '"'; break;
                case '\\': unescaped = '\\'; break;
                case '/': unescaped = '/'; break;
                case 'b': unescaped = '\b'; break;
                case 'f': unescaped = '\f'; break;
                case 'n': unescaped = '\n'; break;
                case 'r': unescaped = '\r'; break;
                case 't': unescaped = '\t'; break;
                case 'u':
                    if (Pos + 4 > Text.Length ||
                        !ushort.TryParse(Text.AsSpan(Pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                    {
                        return JsonLexFault.BadUnicodeEscape;
                    }

                    unescaped = (char)unit;
                    Pos += 4;
                    break;
                default:
                    return JsonLexFault.UnknownEscape;
            }

            if (!sink.Append(unescaped))
            {
                return JsonLexFault.NotAscii;
            }
        }
    }

    // The length of the plain characters from start: up to a quote, a backslash or a control character that
    // must not stand in a string; -1 when the text ends first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Run(int start)
    {
        var rest = Text.AsSpan(start);
        var run = rest.IndexOfAny('"', '\\');
        if (!_controlCharactersInStrings)
        {
            var plain = run < 0 ? rest : rest[..run];
            for (var i = 0; i < plain.Length; i++)
            {
                if (plain[i] < ' ')
                {
                    return i;
                }
            }
        }

        return run;
    }

    private bool SkipDigits()
    {
        var start = Pos;
        while (Pos < Text.Length && char.IsAsciiDigit(Text[Pos]))
        {
            Pos++;
        }

        return Pos > start;
    }

    /// <summary>Where the characters of a string go; false when it cannot take them.</summary>
    private interface ISink
    {
        bool Append(ReadOnlySpan<char> run);

        bool Append(char c);
    }

    private readonly struct BuilderSink(StringBuilder builder) : ISink
    {
        public bool Append(ReadOnlySpan<char> run)
        {
            builder.Append(run);
            return true;
        }

        public bool Append(char c)
        {
            builder.Append(c);
            return true;
        }
    }
}
