namespace Quillmoor.Text;

/// <summary>A JSON number as written, with the untyped value it reads as, for a reader that knows the target type.</summary>
/// <param name="Text">The number's characters as they stand in the JSON text.</param>
/// <param name="Value">The long or double the untyped reader makes of it.</param>
/// <param name="Integral">True when the text has neither fraction nor exponent.</param>
internal sealed record JsonNumberText(string Text, object Value, bool Integral);
