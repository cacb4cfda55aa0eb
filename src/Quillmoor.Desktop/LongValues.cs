using System.Globalization;
using System.Text;

namespace Quillmoor.Desktop;

/// <summary>A refusal quotes the value it refuses; a value of many kilobytes is shown cut, with its length, so that the line stays a line.</summary>
internal static class LongValues
{
    /// <summary>The longest quoted value shown whole.</summary>
    public const int MaxShown = 200;

    /// <summary>
    /// <paramref name="line"/> with every text in quotes longer than <see cref="MaxShown"/> cut to its start and its
    /// length: in double quotes (ours), or in single quotes that open after a space (the system's messages quote
    /// paths so; an apostrophe inside a word opens nothing).
    /// </summary>
    public static string Cut(string line)
    {
        var text = new StringBuilder(Math.Min(line.Length, 4096));
        var at = 0;
        while (at < line.Length)
        {
            var open = NextOpening(line, at);
            var close = open < 0 ? -1 : line.IndexOf(line[open], open + 1);
            if (close < 0)
            {
                text.Append(line, at, line.Length - at);
                break;
            }

            var length = close - open - 1;
            text.Append(line, at, open + 1 - at);
            if (length > MaxShown)
            {
                text.Append(line, open + 1, MaxShown).Append('…').Append(line[open])
                    .Append(CultureInfo.InvariantCulture, $" ({length} characters)");
            }
            else
            {
                text.Append(line, open + 1, length).Append(line[open]);
            }

            at = close + 1;
        }

        return text.ToString();
    }

    private static int NextOpening(string line, int from)
    {
        for (var i = from; i < line.Length; i++)
        {
            if (line[i] == '"' || (line[i] == '\'' && (i == 0 || line[i - 1] == ' ')))
            {
                return i;
            }
        }

        return -1;
    }
}
