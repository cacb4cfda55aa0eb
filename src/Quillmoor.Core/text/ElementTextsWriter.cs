using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// Writes the JSON array or object of element texts that <see cref="JsonTool"/> makes of a list or a
/// dictionary, into one pooled buffer. A plain object is serialized as UTF-8 into scratch space and escaped
/// from there, so no element needs a string of its own.
/// </summary>
[System.Diagnostics.CodeAnalysis.RequiresUnreferencedCode("Plain objects go through the engine's reflection-based JSON: a trimmed program must keep the members of the types it writes and reads.")]
internal sealed class ElementTextsWriter : IDisposable
{
    private readonly PooledBuffer<char> _output = new(4096);
    private readonly PooledBuffer<byte> _utf8 = new(256);
    private Utf8JsonWriter? _writer;
    private bool _first = true;

    public ElementTextsWriter(char open) => _output.Add(open);

    public void Add(object? element)
    {
        Separate();
        WriteText(element);
    }

    public void Add(string name, object? element)
    {
        Separate();
        JsonValueWriter.WriteString(_output, name);
        _output.Add(':');
        WriteText(element);
    }

    public string Close(char close)
    {
        _output.Add(close);
        return new string(_output.WrittenSpan);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _output.Dispose();
        _utf8.Dispose();
    }

    private void Separate()
    {
        if (!_first)
        {
            _output.Add(',');
        }

        _first = false;
    }

    private void WriteText(object? element)
    {
        if (element is null or List<object?> or Dictionary<string, object?>)
        {
            JsonValueWriter.WriteString(_output, JsonTool.Object2Json(element));
            return;
        }

        _utf8.Clear();
        var writer = _writer ??= JsonUtility.CreateWriter(_utf8);
        writer.Reset();
        JsonUtility.ToJson(writer, element);
        if (!JsonValueWriter.TryWriteAsciiString(_output, _utf8.WrittenSpan))
        {
            // Only a converter that writes raw text gets past the encoder with other characters; its string decides.
            JsonValueWriter.WriteString(_output, JsonUtility.ToJson(element));
        }
    }
}
