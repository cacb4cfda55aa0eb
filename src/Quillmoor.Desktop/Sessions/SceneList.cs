using System.Globalization;

namespace Quillmoor.Desktop;

/// <summary>The scene names for a message, short: a pack's numbered scenes in a row as one range ("level1-level10").</summary>
internal static class SceneList
{
    public static string Describe(IEnumerable<string> names)
    {
        var parts = new List<string>();
        foreach (var group in names.Select(Split).GroupBy(n => n.Prefix).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var numbers = group.Where(n => n.Number > 0).Select(n => n.Number).Order().ToList();
            parts.AddRange(group.Where(n => n.Number == 0).Select(n => n.Prefix));
            for (var i = 0; i < numbers.Count;)
            {
                var j = i;
                while (j + 1 < numbers.Count && numbers[j + 1] == numbers[j] + 1)
                {
                    j++;
                }

                parts.Add(j - i >= 2 ? $"{group.Key}{numbers[i]}-{group.Key}{numbers[j]}" : string.Join(", ", numbers[i..(j + 1)].Select(n => group.Key + n.ToString(CultureInfo.InvariantCulture))));
                i = j + 1;
            }
        }

        return string.Join(", ", parts);
    }

    /// <summary>"knots3" is ("knots", 3); a name without a number (or with a leading zero) is itself with 0.</summary>
    private static (string Prefix, int Number) Split(string name)
    {
        var digits = name.Length;
        while (digits > 0 && char.IsAsciiDigit(name[digits - 1]))
        {
            digits--;
        }

        return digits < name.Length && name[digits] != '0' && digits > 0
            && int.TryParse(name.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (name[..digits], n)
            : (name, 0);
    }
}
