using Quillmoor.Device;

namespace Quillmoor.Tests.Device;

public class QMRandomTests
{
    private static readonly DateTime Midnight = new(2026, 3, 5, 0, 0, 0, DateTimeKind.Local);

    private sealed class Clock(DateTime now)
    {
        public DateTime Now { get; set; } = now;
    }

    private static (QMRandom Generator, Clock Clock) Make(DateTime baseMoment)
    {
        var clock = new Clock(baseMoment);
        return (new QMRandom(() => clock.Now), clock);
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0, "1000")]
    [InlineData(0, 10, 0, 0, 0, "100000000")]
    [InlineData(0, 9, 30, 15, 123, "93015123")]
    [InlineData(5, 9, 30, 15, 123, "5093015123")]
    [InlineData(12, 23, 59, 59, 999, "12235959999")]
    public void FirstIdentifierOfASlotIsTheSlot(int day, int hour, int minute, int second, int ms, string expected)
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(day).Add(new TimeSpan(0, hour, minute, second, ms));

        Assert.Equal(expected, generator.NewId());
    }

    [Fact]
    public void RepeatsWithinOneMillisecondGetSuffixesAndALaterMillisecondStartsAgain()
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
    public void SuffixesGoOnPastNine()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(1).AddHours(12);
        var ids = Enumerable.Range(0, 13).Select(_ => generator.NewId()).ToList();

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
    public void DayCountRunsFromTheBaseMomentWithItsTimeOfDay(int daysLater, string expected)
    {
        var noon = Midnight.AddHours(12);
        var (generator, clock) = Make(noon);
        clock.Now = Midnight.AddDays(daysLater).Add(new TimeSpan(0, 9, 30, 15, 123));

        Assert.Equal(expected, generator.NewId());
    }

    [Fact]
    public void AClockSetBackMovesOnOneSlotPastTheLastInsteadOfRepeating()
    {
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddHours(10);
        var first = generator.NewId();
        clock.Now = Midnight.AddHours(9);
        var back1 = generator.NewId();
        var back2 = generator.NewId();
        clock.Now = Midnight.AddHours(10).AddMilliseconds(5);
        var caughtUp = generator.NewId();

        Assert.Equal(["100000000", "100000001", "100000002", "100000005"], new[] { first, back1, back2, caughtUp });
    }

    [Fact]
    public void AClockSetBackBeforeTheBaseCountsAsDayZero()
    {
        var (generator, clock) = Make(Midnight.AddDays(10));
        clock.Now = Midnight.AddDays(3).Add(new TimeSpan(0, 9, 30, 15, 123));

        Assert.Equal("93015123", generator.NewId());
    }

    [Fact]
    public void SlotZeroNeverHandsOutZeroTwice()
    {
        var (generator, _) = Make(Midnight);

        Assert.Equal(["0", "1", "2"], new[] { generator.NewId(), generator.NewId(), generator.NewId() });
    }

    [Fact]
    public void AClockThatWandersBackAndForthNeverGivesTheSameIdentifierTwice()
    {
        // Day 1 onwards every slot has the same width, so only the clock's wandering could cause a repeat.
        var (generator, clock) = Make(Midnight);
        clock.Now = Midnight.AddDays(1).AddHours(8);
        var random = new Random(1234);
        var seen = new HashSet<string>();
        for (var i = 0; i < 5000; i++)
        {
            clock.Now = clock.Now.AddMilliseconds(random.Next(-40, 4));
            var id = generator.NewId();
            Assert.True(seen.Add(id), $"identifier {id} was handed out twice (call {i})");
        }
    }

    [Fact]
    public void HelperKeepsOneSlotAndEmptiesTheCacheForALaterOne()
    {
        var cache = new Dictionary<long, List<long>>();
        IdGeneratorHelper.NewId(cache, 1000);
        IdGeneratorHelper.NewId(cache, 1000);
        var next = IdGeneratorHelper.NewId(cache, 1001);

        Assert.Equal("1001", next);
        Assert.Equal([1001L], cache.Keys);
        Assert.Equal([0L], cache[1001]);
    }

    [Fact]
    public void HelperTakesANegativeSlotAsZero()
    {
        var cache = new Dictionary<long, List<long>>();

        Assert.Equal("0", IdGeneratorHelper.NewId(cache, -1_093_015_123));
        Assert.Equal("1", IdGeneratorHelper.NewId(cache, -1_093_015_123));
    }
}
