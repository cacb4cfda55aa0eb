namespace Quillmoor.Data;

/// <summary>A JSON number as written, converted only once its target type is known.</summary>
internal readonly record struct JsonNumber(string Raw)
{
    public bool IsIntegral => Raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    public override string ToString() => Raw;
}
