/*
 * Holds an inclusive range of whole numbers and converts it to and from short text. Parse accepts
 * "4", "4-5" and the open-ended "4-", and ToString writes those same forms back, with int.MaxValue
 * standing for no upper end.
 */
using System.Globalization;

namespace Quillmoor.Content.Generation;

/// <summary>Whole numbers from <see cref="Low"/> to <see cref="High"/>, both included.</summary>
public readonly record struct BandRange(int Low, int High)
{
    public bool Holds(int value) => value >= Low && value <= High;

    public static BandRange Parse(string text, string what)
    {
        // Without a dash both ends take the whole text, so "4" becomes 4 to 4.
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        var low = dash < 0 ? text : text[..dash];
        var high = dash < 0 ? text : text[(dash + 1)..];
        // NumberStyles.None refuses signs and spaces, and "-5" fails here because nothing precedes
        // its dash.
        if (!int.TryParse(low, NumberStyles.None, CultureInfo.InvariantCulture, out var l))
        {
            throw new FormatException($"the band's {what} must be a range of whole numbers such as 4-5, not \"{text}\"");
        }

        // This value stays when nothing follows the dash.
        var h = int.MaxValue;
        if (high.Length > 0 && !int.TryParse(high, NumberStyles.None, CultureInfo.InvariantCulture, out h))
        {
            throw new FormatException($"the band's {what} must be a range of whole numbers such as 4-5, not \"{text}\"");
        }

        if (h < l)
        {
            throw new FormatException($"the band's {what} runs from {l} down to {h}: the low end comes first");
        }

        return new BandRange(l, h);
    }

    public override string ToString() => High == int.MaxValue
        ? Low.ToString(CultureInfo.InvariantCulture) + "-"
        : Low == High ? Low.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{Low}-{High}");
}
