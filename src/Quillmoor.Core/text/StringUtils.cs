using System.Text.RegularExpressions;

namespace Quillmoor.Text;

/// <summary>Checks on text.</summary>
public partial class StringUtils
{
    /// <summary>True when <paramref name="str"/> holds an ASCII letter; accented and non-Latin letters do not count.</summary>
    /// <param name="str">The text to look at.</param>
    /// <returns>Whether an ASCII letter is in it.</returns>
    public static bool isExistLetters(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return LatinLetter().IsMatch(str);
    }

    [GeneratedRegex("[a-zA-Z]")]
    private static partial Regex LatinLetter();
}
