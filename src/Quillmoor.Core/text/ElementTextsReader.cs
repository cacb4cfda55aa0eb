using System.Runtime.CompilerServices;

namespace Quillmoor.Text;

/// <summary>
/// The strings of a JSON array of strings, the shape <see cref="JsonTool.List2Json{T}"/> writes, unescaped as
/// UTF-8 into one pooled buffer. It takes only an array whose every element is a string of ASCII text; for any
/// other text it gives up, and the untyped reader decides as for any JSON.
/// </summary>
internal sealed class ElementTextsReader : IDisposable
{
    private readonly PooledBuffer<byte> _bytes = new(4096);
    private readonly PooledBuffer<int> _ends = new(256);

    public int Count => _ends.Count;

    public ReadOnlySpan<byte> this[int index] => _bytes.WrittenSpan[(index == 0 ? 0 : _ends[index - 1]).._ends[index]];

    public void Dispose()
    {
        _bytes.Dispose();
        _ends.Dispose();
    }

    /// <summary>False when <paramref name="text"/> is not a well-formed array of ASCII strings; the reader is then spent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryRead(string text)
    {
        var lexer = new JsonLexer(text, controlCharactersInStrings: true);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            lexer.Pos = 1;
        }

        lexer.SkipWhiteSpace();
        if (!lexer.TryConsume('['))
        {
            return false;
        }

        lexer.SkipWhiteSpace();
        if (!lexer.TryConsume(']'))
        {
            while (true)
            {
                if (lexer.AtEnd || lexer.Current != '"' || lexer.ReadAsciiString(_bytes) != JsonLexFault.None)
                {
                    return false;
                }

                _ends.Add(_bytes.Count);
                lexer.SkipWhiteSpace();
                if (lexer.TryConsume(']'))
                {
                    break;
                }

                if (!lexer.TryConsume(','))
                {
                    return false;
                }

                lexer.SkipWhiteSpace();
            }
        }

        lexer.SkipWhiteSpace();
        return lexer.AtEnd;
    }
}
