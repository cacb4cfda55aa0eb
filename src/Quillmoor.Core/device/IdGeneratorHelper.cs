using System.Globalization;

namespace Quillmoor.Device;

/// <summary>
/// The suffix bookkeeping of time-slot identifiers. Within one slot the identifiers are the slot
/// number, then the slot number followed by 0, 1, 2, ... The cache belongs to the caller and holds
/// the suffix numbers handed out for the slot it keeps.
/// </summary>
public static class IdGeneratorHelper
{
    /// <summary>
    /// Returns the identifier for time slot <paramref name="current"/>, recording it in <paramref name="cache"/>.
    /// Slots never go back: a slot below the one held (the clock was set back) is taken as the held slot
    /// plus one, as is a slot whose next identifier would not fit in 64 bits; a slot below 0 counts as 0.
    /// In slot 0 the suffixes start at 1, since "0" followed by "0" would read as 0 again.
    /// </summary>
    /// <param name="cache">The caller's cache; empty before the first call.</param>
    /// <param name="current">The time slot: the day count's digits followed by the time of day's nine.</param>
    /// <returns>The identifier in decimal.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="cache"/> is null.</exception>
    public static string NewId(Dictionary<long, List<long>> cache, long current)
    {
        ArgumentNullException.ThrowIfNull(cache);
        current = Math.Max(0L, current);
        if (cache.Count > 0 && MaxKey(cache) < current)
        {
            cache.Clear();
        }

        if (cache.Count == 0)
        {
            cache.Add(current, []);
        }

        if (!cache.ContainsKey(current))
        {
            return StartSlot(cache, checked(MaxKey(cache) + 1));
        }

        var list = cache[current];
        if (list.Count == 0)
        {
            list.Add(0);
            return current.ToString(CultureInfo.InvariantCulture);
        }

        var m = Max(list);
        var suffix = current == 0 ? m + 1 : m;
        var joined = string.Format(CultureInfo.InvariantCulture, "{0}{1}", current, suffix);
        if (!ulong.TryParse(joined, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return StartSlot(cache, checked(current + 1));
        }

        list.Add(m + 1);
        return id.ToString(CultureInfo.InvariantCulture);
    }

    private static string StartSlot(Dictionary<long, List<long>> cache, long slot)
    {
        cache.Clear();
        cache.Add(slot, [0]);
        return slot.ToString(CultureInfo.InvariantCulture);
    }

    private static long MaxKey(Dictionary<long, List<long>> cache)
    {
        var max = long.MinValue;
        foreach (var key in cache.Keys)
        {
            max = Math.Max(max, key);
        }

        return max;
    }

    private static long Max(List<long> list)
    {
        var max = long.MinValue;
        foreach (var n in list)
        {
            max = Math.Max(max, n);
        }

        return max;
    }
}
