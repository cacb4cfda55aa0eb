using System.Collections.Concurrent;
using System.Globalization;

namespace Quillmoor.Content.Generation;

/// <summary>
/// The level of the day: made by the generator from the date (UTC) alone, so that every player gets
/// the same level on the same day on every machine. Its band moves through the week, easiest on
/// Monday and hardest on Sunday, and its set's shapes take turns from one day to the next (with the rules of
/// the packs a player has opened among them, when the caller passes those).
/// </summary>
public static class DailyLevel
{
    /// <summary>The form of a day on the command line and in the kept streak: 2027-01-04.</summary>
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Seeds tried one after another before a day is given up; each is a whole bounded search.</summary>
    public const int MaxSeeds = 4;

    /// <summary>The bands from Monday (index 0) to Sunday: fewer, wider windows early in the week.</summary>
    public static readonly IReadOnlyList<DifficultyBand> WeekBands =
    [
        DifficultyBand.Parse("2-3:1000-2200:30-90"),
        DifficultyBand.Parse("3:850-1400:20-50"),
        DifficultyBand.Parse("3-4:700-1100:12-35"),
        DifficultyBand.Parse("3-4:600-950:8-25"),
        DifficultyBand.Parse("4:500-800:4-16"),
        DifficultyBand.Parse("4-5:400-700:2-10"),
        DifficultyBand.Parse("4-5:320-600:1-6"),
    ];

    private static readonly ConcurrentDictionary<(DateOnly Day, string Idea), Lazy<GeneratedLevel?>> Made = new();

    /// <summary>Today, by the clock of UTC, unless a day was fixed (by --date).</summary>
    public static DateOnly Today => Fixed ?? ClockDay;

    /// <summary>The day the clock says it is (UTC), whatever day was fixed: only its level counts towards the streak.</summary>
    public static DateOnly ClockDay => DateOnly.FromDateTime(Clock());

    /// <summary>The time now, in UTC; tests set a time of their own.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>The day the level of the day is made for instead of today, when set.</summary>
    public static DateOnly? Fixed { get; set; }

    /// <summary>Monday is 1 and Sunday 7: the place of the day in its week, and the level's number.</summary>
    public static int WeekDay(DateOnly day) => day.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)day.DayOfWeek;

    public static DifficultyBand BandOf(DateOnly day) => WeekBands[WeekDay(day) - 1];

    /// <summary>The set whose shapes the day's level takes: Loops, Knots and Spirals in turn.</summary>
    public static SetIdea IdeaOf(DateOnly day) => IdeaOf(day, SetIdea.All);

    /// <summary>The idea the day's level takes among <paramref name="ideas"/> (see <see cref="IdeasOpen"/>), each in turn from day to day.</summary>
    public static SetIdea IdeaOf(DateOnly day, IReadOnlyList<SetIdea> ideas) =>
        ideas.Count > 0 ? ideas[day.DayNumber % ideas.Count] : throw new ArgumentException("a level of the day needs at least one idea to draw", nameof(ideas));

    /// <summary>
    /// The ideas a player's level of the day draws from: the three sets' shapes, then the rule of every pack in
    /// <paramref name="openedPacks"/> (pack names such as "laps"; others are left out) in the order the packs come,
    /// whatever the order given. With no pack opened, the days draw the sets in turn as they always have.
    /// </summary>
    public static IReadOnlyList<SetIdea> IdeasOpen(IEnumerable<string> openedPacks)
    {
        var opened = openedPacks.ToHashSet(StringComparer.Ordinal);
        return [.. SetIdea.All, .. SetIdea.Rules.Where(rule => opened.Contains(rule.Name))];
    }

    /// <summary>The digits of a day, 20270104 for 2027-01-04; its seeds are these followed by one more digit, 202701040 first.</summary>
    public static ulong SeedOf(DateOnly day) => (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);

    /// <summary>The day written as the command line and the streak write it, whatever the culture.</summary>
    public static string Text(DateOnly day) => day.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a day written "YYYY-MM-DD"; null when it is not a real day in that form.</summary>
    public static DateOnly? Parse(string text) =>
        text.Length == DateFormat.Length && DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    /// <summary>
    /// Makes the day's level: the first seed whose bounded search keeps a proven level inside the day's band.
    /// Null only when every seed fails; the figures say how it went.
    /// </summary>
    /// <param name="parallelism">How many candidates are judged at once (default: one per core); the level made is the same.</param>
    /// <param name="ideas">The ideas the day may draw (<see cref="IdeasOpen"/>); the sets' alone by default.</param>
    public static GeneratedLevel? Make(DateOnly day, int? parallelism = null, IReadOnlyList<SetIdea>? ideas = null) => Make(day, IdeaOf(day, ideas ?? SetIdea.All), parallelism);

    private static GeneratedLevel? Make(DateOnly day, SetIdea idea, int? parallelism)
    {
        var generator = new LevelGenerator { Parallelism = parallelism ?? Environment.ProcessorCount };
        for (var i = 0; i < MaxSeeds; i++)
        {
            var seed = SeedOf(day) * 10 + (ulong)i;
            if (generator.Generate(seed, BandOf(day), idea, WeekDay(day), title: Text(day)) is { } made)
            {
                return made;
            }
        }

        return null;
    }

    /// <summary>The day's level, made once per run on whichever thread first asks; later askers wait for it.</summary>
    /// <param name="ideas">The ideas the day may draw (<see cref="IdeasOpen"/>); the sets' alone by default.</param>
    public static GeneratedLevel? For(DateOnly day, IReadOnlyList<SetIdea>? ideas = null) => For(day, IdeaOf(day, ideas ?? SetIdea.All), null);

    /// <summary>
    /// Starts making the day's level off the calling thread, so that a panel can show while it is made; it takes
    /// a quarter of the cores, so that the game's own frames keep theirs.
    /// </summary>
    public static Task Prepare(DateOnly day, IReadOnlyList<SetIdea>? ideas = null)
    {
        var idea = IdeaOf(day, ideas ?? SetIdea.All);
        return Task.Run(() => For(day, idea, Math.Max(1, Environment.ProcessorCount / 4)));
    }

    // A day's level depends on its idea alone beside the day, so players whose packs draw the same idea share it.
    private static GeneratedLevel? For(DateOnly day, SetIdea idea, int? parallelism) =>
        Made.GetOrAdd((day, idea.Name), key => new Lazy<GeneratedLevel?>(() => Make(key.Day, idea, parallelism))).Value;

    /// <summary>Whether the day's level has been made (or given up) already.</summary>
    public static bool Ready(DateOnly day, IReadOnlyList<SetIdea>? ideas = null) =>
        Made.TryGetValue((day, IdeaOf(day, ideas ?? SetIdea.All).Name), out var made) && made.IsValueCreated;
}
