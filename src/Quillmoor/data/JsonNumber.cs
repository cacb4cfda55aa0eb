namespace Quillmoor.Data;

/// <summary>A JSON number as written (a stretch of the read text), converted only once its target type is known.</summary>
internal readonly record struct JsonNumber(string Source, int Start, int Length)
{
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    public string Raw => Source.Substring(Start, Length);

    public bool IsIntegral => Span.IndexOfAny('.', 'e', 'E') < 0;

    public override string ToString() => Raw;
}
