using Quillmoor.Engine;

namespace Quillmoor.Text;

/// <summary>
/// Reads save strings ("x|y", "r|g|b|a", "a|b|c") back into values, as a component (its members are <see cref="SaveStrings"/>'s). A number is read in the locale-free form
/// that <see cref="ExpandMethod"/> writes ("1.5", "-2", "1E-10"); one that does not read so is read as earlier
/// versions wrote it, in the current locale ("1,5" under German), so older strings keep their values.
/// </summary>
public class ParseTool : Component
{
    /// <inheritdoc cref="SaveStrings.String2Vector2"/>
    public static Vector2 String2Vector2(string? value) => SaveStrings.String2Vector2(value);

    /// <inheritdoc cref="SaveStrings.String2Vector3"/>
    public static Vector3 String2Vector3(string? value) => SaveStrings.String2Vector3(value);

    /// <inheritdoc cref="SaveStrings.String2Color"/>
    public static Color String2Color(string? value) => SaveStrings.String2Color(value);

    /// <inheritdoc cref="SaveStrings.String2StringArray"/>
    public static string[] String2StringArray(string? value) => SaveStrings.String2StringArray(value);

    /// <inheritdoc cref="SaveStrings.String2IntArray"/>
    public static int[] String2IntArray(string? value) => SaveStrings.String2IntArray(value);
}
