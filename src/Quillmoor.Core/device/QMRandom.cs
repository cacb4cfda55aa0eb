using System.Globalization;

namespace Quillmoor.Device;

/// <summary>
/// Makes identifiers of decimal digits from the local clock: the day count since construction, the
/// time of day as "HHmmssfff" (leading zeros vanish on day 0), and a suffix for repeats within one
/// millisecond (see <see cref="IdGeneratorHelper"/>). No identifier is handed out twice in a process: one that
/// an earlier call gave (slot 1000's second identifier, 10000, is also the first of slot 10000; two generators on
/// the local clock read the same millisecond) is passed over for the slot's next suffix. To know them, the
/// generators on the local clock keep every identifier they handed out (a few dozen bytes each) for the life of
/// the process; a generator on a clock of its own keeps its own. Safe to use from several threads.
/// </summary>
public sealed class QMRandom
{
    private readonly DateTime _baseDate;
    private readonly Dictionary<long, List<long>> _cache = [];
    private readonly Func<DateTime> _clock;
    private readonly IssuedIds _issued;

    /// <summary>A generator on the local clock, based at this moment; it shares with every other such generator the identifiers handed out.</summary>
    public QMRandom() : this(static () => DateTime.Now, IssuedIds.Process)
    {
    }

    /// <summary>A generator on a clock of its own (a test's, say), based at the clock's present moment; it keeps its own identifiers.</summary>
    /// <param name="clock">The local clock; read once now as the base moment and once per identifier.</param>
    /// <exception cref="ArgumentNullException"><paramref name="clock"/> is null.</exception>
    public QMRandom(Func<DateTime> clock) : this(clock, new IssuedIds())
    {
    }

    private QMRandom(Func<DateTime> clock, IssuedIds issued)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _issued = issued;
        _baseDate = clock();
    }

    /// <summary>The next identifier: the slot number, or the slot number and a suffix for a repeat within the millisecond or an identifier handed out before.</summary>
    /// <returns>Decimal digits, such as "93015123" at 09:30:15.123 on the first day.</returns>
    /// <example><code>
    /// var ids = new QMRandom();
    /// var order = "order-" + ids.NewId();
    /// </code></example>
    public string NewId()
    {
        var now = _clock();
        var time = now.ToString("HHmmssfff", CultureInfo.InvariantCulture);
        // Whole days from the base moment (with its time of day) to today's midnight, truncated toward
        // zero; a clock set back before the base counts as day 0.
        var days = Math.Max(0, (now.Date - _baseDate).Days);
        var current = long.Parse(string.Format(CultureInfo.InvariantCulture, "{0}{1}", days, time), NumberStyles.None, CultureInfo.InvariantCulture);
        lock (_issued.Gate)
        {
            while (true)
            {
                var id = IdGeneratorHelper.NewId(_cache, current);
                if (_issued.TryTake(id))
                {
                    return id;
                }
            }
        }
    }
}
