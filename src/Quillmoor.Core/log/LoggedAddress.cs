using System.Globalization;
using System.Text;

namespace Quillmoor.Engine;

/// <summary>
/// The form of an address that may go into a log line or an error message: without the user information
/// of its authority ("user:password@") and without its query and fragment, where tokens and keys travel.
/// Control characters are percent-encoded, so an address cannot break a log line. Text that is not a
/// well-formed address (a password holding "/", backslashes for slashes) is shown without anything up to
/// its last "@" and without its query and fragment, as the user information cannot be told apart there.
/// </summary>
public static class LoggedAddress
{
    /// <summary>The form of <paramref name="address"/> that may be shown.</summary>
    /// <param name="address">An address, or any text; null gives "".</param>
    /// <returns>The address without user information, query and fragment: "https://ada:pw@example.com/a?key=1" gives "https://example.com/a".</returns>
    public static string Of(string? address)
    {
        if (address is null)
        {
            return "";
        }

        var text = address.AsSpan();
        var at = text.LastIndexOf('@');
        if (at >= 0 && !Uri.IsWellFormedUriString(address, UriKind.Absolute))
        {
            // The scheme and the slashes after it stay; all else up to the last "@" may be user information.
            var kept = SchemeLength(text[..at]);
            text = string.Concat(text[..kept], text[(at + 1)..]).AsSpan();
        }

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

    /// <summary>The length of a leading "scheme:" and the slashes or backslashes after it; 0 when there is none (a "name:" with no slash may be a user's name).</summary>
    private static int SchemeLength(ReadOnlySpan<char> text)
    {
        var colon = text.IndexOf(':');
        if (colon <= 0 || !char.IsAsciiLetter(text[0]))
        {
            return 0;
        }

        foreach (var c in text[..colon])
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return 0;
            }
        }

        var end = colon + 1;
        while (end < text.Length && text[end] is '/' or '\\')
        {
            end++;
        }

        return end > colon + 1 ? end : 0;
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
