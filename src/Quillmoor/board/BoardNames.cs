using System.Globalization;
using Quillmoor.Text;

namespace Quillmoor.Board;

/// <summary>Which names a player may show on the board: short, printable, and free of every word the framework's word tables list.</summary>
public static class BoardNames
{
    /// <summary>Characters (as the reader counts them) a name may have: a board line has room for about this many.</summary>
    public const int MaxLength = 24;

    /// <summary>Null when <paramref name="name"/> may be shown, else the reason it may not.</summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "the name is empty";
        }

        if (name != name.Trim())
        {
            return "the name starts or ends with a space";
        }

        var length = new StringInfo(name).LengthInTextElements;
        if (length > MaxLength)
        {
            return $"the name has {length} characters; at most {MaxLength} are shown";
        }

        if (!Printable(name))
        {
            return "the name holds a character that cannot be shown";
        }

        // The tables list Latin words in lower case: "Word" and "WORD" are the word too.
        return (SensitiveUtils.FindWord(name) ?? SensitiveUtils.FindWord(name.ToLowerInvariant())) is { } word
            ? $"the name contains a listed word (\"{word.Trim()}\")"
            : null;
    }

    private static bool Printable(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i]) || name[i] == '\uFFFD')
            {
                return false;
            }

            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(name[i]))
            {
                return false;
            }
        }

        return true;
    }
}
