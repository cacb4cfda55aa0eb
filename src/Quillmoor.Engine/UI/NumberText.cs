using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>The decimal text of small whole numbers, made once, so that counters shown every second allocate nothing.</summary>
public static class NumberText
{
    private const int Lowest = -100;
    private static readonly string[] Cache = Enumerable.Range(Lowest, 1201).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The decimal text of <paramref name="value"/>, from the cache for −100 to 1100.</summary>
    /// <param name="value">The number.</param>
    /// <returns>Its text.</returns>
    public static string Of(int value) =>
        value >= Lowest && value < Lowest + Cache.Length ? Cache[value - Lowest] : value.ToString(CultureInfo.InvariantCulture);
}
