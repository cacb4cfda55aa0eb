using System.Globalization;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// The form of an address that may go into a log line or an error message: without the user information
/// of its authority ("user:password@") and without its query and fragment, where tokens and keys travel.
/// Control characters are percent-encoded, so an address cannot break a log line. Text that is not a
/// well-formed address is treated the same way.
/// </summary>
public static class LoggedAddress
{
    public static string Of(string? address)
    {
        if (address is null)
        {
            return "";
        }

        var text = address.AsSpan();
        var cut = text.IndexOfAny('?', '#');
        if (cut >= 0)
        {
            text = text[..cut];
        }

        var scheme = text.IndexOf("//", StringComparison.Ordinal);
        var shown = new StringBuilder(text.Length);
        if (scheme >= 0)
        {
            var authorityStart = scheme + 2;
            var authorityLength = text[authorityStart..].IndexOf('/');
            var authority = authorityLength < 0 ? text[authorityStart..] : text.Slice(authorityStart, authorityLength);
            var userInfo = authority.LastIndexOf('@');
            Append(shown, text[..authorityStart]);
            Append(shown, userInfo < 0 ? authority : authority[(userInfo + 1)..]);
            Append(shown, text[(authorityStart + authority.Length)..]);
        }
        else
        {
            Append(shown, text);
        }

        return shown.ToString();
    }

    private static void Append(StringBuilder shown, ReadOnlySpan<char> part)
    {
        foreach (var c in part)
        {
            if (char.IsControl(c))
            {
                shown.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                shown.Append(c);
            }
        }
    }
}
