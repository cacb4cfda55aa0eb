using System.Globalization;

namespace Quillmoor.Device;

/// <summary>
/// Makes identifiers of decimal digits from the local clock: the day count since construction, the
/// time of day as "HHmmssfff" (leading zeros vanish on day 0), and a suffix for repeats within one
/// millisecond (see <see cref="IdGeneratorHelper"/>). One generator must be used from one thread at a time.
/// </summary>
public sealed class QMRandom
{
    private readonly DateTime _baseDate;
    private readonly Dictionary<long, List<long>> _cache = [];
    private readonly Func<DateTime> _clock;

    public QMRandom() : this(static () => DateTime.Now)
    {
    }

    /// <param name="clock">The local clock; read once now as the base moment and once per identifier.</param>
    public QMRandom(Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _baseDate = clock();
    }

    public string NewId()
    {
        var now = _clock();
        var time = now.ToString("HHmmssfff", CultureInfo.InvariantCulture);
        // Whole days from the base moment (with its time of day) to today's midnight, truncated toward
        // zero; a clock set back before the base counts as day 0.
        var days = Math.Max(0, (now.Date - _baseDate).Days);
        var current = long.Parse(string.Format(CultureInfo.InvariantCulture, "{0}{1}", days, time), NumberStyles.None, CultureInfo.InvariantCulture);
        return IdGeneratorHelper.NewId(_cache, current);
    }
}
