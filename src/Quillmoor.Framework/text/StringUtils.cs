using System.Text.RegularExpressions;

namespace Quillmoor.Text;

public partial class StringUtils
{
    /// <summary>True when <paramref name="str"/> holds an ASCII letter; accented and non-Latin letters do not count.</summary>
    public static bool isExistLetters(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return LatinLetter().IsMatch(str);
    }

    [GeneratedRegex("[a-zA-Z]")]
    private static partial Regex LatinLetter();
}
