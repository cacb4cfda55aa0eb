/*
 * Tests the identifiers QMRandom builds from a clock, and IdGeneratorHelper called directly with a
 * slot. A slot is a number made of the whole days since the generator was built, then hour, minute
 * and second in two digits each and milliseconds in three, without leading zeros. Tests with a set
 * time get a generator and its Clock from Make and move the clock between calls. Repeats in a slot
 * get growing suffixes, and a clock that goes back continues from the last slot.
 */
using Quillmoor.Device;

namespace Quillmoor.Tests.Device;

public class QMRandomTests
{
    /// <summary>
    /// With the base at midnight, whole days elapsed equal calendar days, so a case's day number
    /// stands unchanged at the front of the identifier.
    /// </summary>
    private static readonly DateTime Midnight = new(2026, 3, 5, 0, 0, 0, DateTimeKind.Local);

    private sealed class Clock(DateTime now)
    {
        public DateTime Now { get; set; } = now;
    }

    /// <summary>
    /// The clock shows baseMoment while the constructor runs, which fixes where the day count
    /// starts; setting Now later moves only the current time.
    /// </summary>
    private static (QMRandom Generator, Clock Clock) Make(DateTime baseMoment)
    {
        var clock = new Clock(baseMoment);
        return (new QMRandom(() => clock.Now), clock);
    }

    /// <summary>
    /// Day 5 at 09:30:15.123 gives 5 followed by 093015123. On day 0 the leading zeros vanish, so
    /// one second past midnight is 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 0, "1000")]
    [InlineData(0, 10, 0, 0, 0, "100000000")]
    [InlineData(0, 9, 30, 15, 123, "93015123")]
    [InlineData(5, 9, 30, 15, 123, "5093015123")]
    [InlineData(12, 23, 59, 59, 999, "12235959999")]
    public void First_identifier_of_a_slot_is_the_slot(int day, int hour, int minute, int second, int ms, string expected)
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(day).Add(new TimeSpan(0, hour, minute, second, ms));

        Assert.Equal(expected, generator.NewId());
    }

    [Fact]
    public void Repeats_within_one_millisecond_get_suffixes_and_a_later_millisecond_starts_again()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.Add(new TimeSpan(0, 9, 30, 15, 123));
        string[] within = [generator.NewId(), generator.NewId(), generator.NewId(), generator.NewId()];
        clock.Now = clock.Now.AddMilliseconds(1);
        var later = generator.NewId();

        Assert.Equal(["93015123", "930151230", "930151231", "930151232"], within);
        Assert.Equal("93015124", later);
    }

    [Fact]
    public void Suffixes_go_on_past_nine()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(1).AddHours(12);
        var ids = Enumerable.Range(0, 13).Select(_ => generator.NewId()).ToList();

        // The first entry has no suffix, so ids[n] ends in n - 1: ids[11] appends 10 as two digits
        // and does not carry into the slot.
        Assert.Equal("1120000000", ids[0]);
        Assert.Equal("11200000009", ids[10]);
        Assert.Equal("112000000010", ids[11]);
        Assert.Equal("112000000011", ids[12]);
    }

    [Theory]
    // Built at noon: the day of construction and the next day both count as day 0.
    [InlineData(0, "93015123")]
    [InlineData(1, "93015123")]
    [InlineData(2, "1093015123")]
    public void Day_count_runs_from_the_base_moment_with_its_time_of_day(int daysLater, string expected)
    {
        // From noon to 09:30 the next day is 21.5 hours, not yet a whole day; a day later it is
        // 45.5 hours, which counts as 1.
        var noon = Midnight.AddHours(12);
        var (generator, clock) = Make(noon);
        clock.Now = Midnight.AddDays(daysLater).Add(new TimeSpan(0, 9, 30, 15, 123));

        Assert.Equal(expected, generator.NewId());
    }

    [Fact]
    public void A_clock_set_back_moves_on_one_slot_past_the_last_instead_of_repeating()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddHours(10);
        var first = generator.NewId();
        // 09:00 would give 90000000, below the last slot 100000000, so the generator counts on to
        // 100000001 and 100000002 until the clock passes them.
        clock.Now = Midnight.AddHours(9);
        var back1 = generator.NewId();
        var back2 = generator.NewId();
        clock.Now = Midnight.AddHours(10).AddMilliseconds(5);
        var caughtUp = generator.NewId();

        Assert.Equal(["100000000", "100000001", "100000002", "100000005"], new[] { first, back1, back2, caughtUp });
    }

    [Fact]
    public void A_clock_set_back_before_the_base_counts_as_day_zero()
    {
        var (generator, clock) = Make(Midnight.AddDays(10));
        clock.Now = Midnight.AddDays(3).Add(new TimeSpan(0, 9, 30, 15, 123));

        Assert.Equal("93015123", generator.NewId());
    }

    [Fact]
    public void Slot_zero_never_hands_out_zero_twice()
    {
        // By the usual suffix rule the second identifier would be 00; slot 0 goes on to 1 and 2
        // instead.
        var (generator, _) = Make(Midnight);

        Assert.Equal(["0", "1", "2"], new[] { generator.NewId(), generator.NewId(), generator.NewId() });
    }

    [Fact]
    public void A_clock_that_wanders_back_and_forth_never_gives_the_same_identifier_twice()
    {
        // Day 1 onwards every slot has the same width, so only the clock's wandering could cause a repeat.
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(1).AddHours(8);
        var random = new Random(1234);
        var seen = new HashSet<string>();
        for (var i = 0; i < 5000; i++)
        {
            // Steps run from -40 to 3 ms, so the clock mostly falls behind the last slot. It loses
            // about a minute and a half in all and stays within day 1.
            clock.Now = clock.Now.AddMilliseconds(random.Next(-40, 4));
            var id = generator.NewId();
            Assert.True(seen.Add(id), $"identifier {id} was handed out twice (call {i})");
        }
    }

    [Fact]
    public void A_later_slot_that_spells_an_earlier_suffixed_identifier_moves_on_to_its_own_suffix()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddSeconds(1);
        string[] ids = [generator.NewId(), generator.NewId()];
        clock.Now = Midnight.AddSeconds(10);

        // 1000 with suffix 0 spells 10000, which is also the bare slot at ten seconds, so that
        // slot has to start with its own suffix: 100000.
        Assert.Equal(["1000", "10000", "100000"], [.. ids, generator.NewId()]);
    }

    [Fact]
    public void Identifiers_of_day_zero_with_repeats_never_coincide()
    {
        // Day 0 is where slots of every width meet; small times make a slot spell a suffixed identifier often.
        var seed = Environment.TickCount;
        // The seed changes from run to run and is named in the failure message, so a failing
        // sequence can be replayed by setting it here.
        var random = new Random(seed);
        var (generator, clock) = Make(Midnight);
        var seen = new HashSet<string>();
        for (var i = 0; i < 20_000; i++)
        {
            if (random.Next(3) == 0)
            {
                clock.Now = clock.Now.AddMilliseconds(random.Next(1, 50));
            }

            var id = generator.NewId();
            Assert.True(seen.Add(id), $"seed {seed}: identifier {id} was handed out twice (call {i})");
        }
    }

    [Fact]
    public void Generators_on_the_local_clock_never_hand_out_the_same_identifier()
    {
        var first = new QMRandom();
        var second = new QMRandom();
        var seen = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            // Alternating calls can fall in the same millisecond, so uniqueness has to hold across
            // instances and not just within one.
            var id = (i % 2 == 0 ? first : second).NewId();
            Assert.True(seen.Add(id), $"identifier {id} was handed out twice (call {i})");
        }
    }

    [Fact]
    public void Helper_keeps_one_slot_and_empties_the_cache_for_a_later_one()
    {
        var cache = new Dictionary<long, List<long>>();
        IdGeneratorHelper.NewId(cache, 1000);
        IdGeneratorHelper.NewId(cache, 1000);
        var next = IdGeneratorHelper.NewId(cache, 1001);

        Assert.Equal("1001", next);
        Assert.Equal([1001L], cache.Keys);
        // One call leaves a single 0 in the slot's list, although the identifier returned carries
        // no suffix.
        Assert.Equal([0L], cache[1001]);
    }

    [Fact]
    public void Helper_takes_a_negative_slot_as_zero()
    {
        var cache = new Dictionary<long, List<long>>();

        Assert.Equal("0", IdGeneratorHelper.NewId(cache, -1_093_015_123));
        Assert.Equal("1", IdGeneratorHelper.NewId(cache, -1_093_015_123));
    }
}
