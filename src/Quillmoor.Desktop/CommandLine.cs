/*
 * Turns the program's arguments into one Options value, or throws a UsageException at the first
 * thing it cannot accept. Parse walks the arguments once from left to right: Value and
 * OptionalValue move its index past what a flag consumes, and converters such as Seconds, Jobs and
 * ParseTaps check a value as it is read. Only after the walk does it compare flags with one
 * another, so those rules see the final values and not the order of typing. The class keeps no
 * state between calls, and the exception carries whether the usage text should follow its message.
 */
using System.Globalization;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>Reads the command line, and no file it names; a bad flag or value is a <see cref="UsageException"/>.</summary>
public static class CommandLine
{
    /// <summary>The latest game time a run may ask for: a day, far beyond any round, and a run that ends.</summary>
    public const double MaxGameSeconds = Time.MaxGameSeconds;

    /// <summary>
    /// This is plain constant text: the defaults, ranges and names in it are typed by hand, so a
    /// change to a flag or a default has to be made here as well.
    /// </summary>
    public const string Usage = """
        usage: Quillmoor [options]

          --scene NAME          open this scene first (default: home)
          --headless            run the same game without a window, as fast as the machine allows
          --script FILE         scripted input, one per line at game times in seconds:
                                  SECONDS tap | SECONDS tap X Y | SECONDS press OBJECT_NAME | SECONDS key KEY
                                (KEY: Space, Enter, Escape, Up, Down, Left, Right, Tab, BackTab, R, M, Pause;
                                 '#' starts a comment)
          --taps T1,T2,...      tap the play area at these game times (seconds)
          --exit-after SECONDS  quit at this game time
          --screenshot FILE     write a PNG of the last displayed frame on exit (not with --headless)
          --data-dir DIR        keep saves and the log in DIR for this run
          --language NAME       speak this language for this run, without saving it:
                                English, ChineseSimplified or ChineseTraditional
          --autoplay            play the level (default level1) with a winning plan
          --analyse [FILE]      prove every level (or the level file FILE) winnable and print how hard each is
          --jobs N              rounds --analyse plays at once (default: one per core)
          --noise S,A,C         with --analyse: the model players' spreads in ms, skilled,average,casual (default 40,70,110)
          --rounds N            with --analyse: noisy rounds of each level and player (default 2000)
          --seed N              with --analyse: the seed of the noise and the random plans (default 20261222)
          --level FILE          play a level file of your own (never counted in the progress)
          --date YYYY-MM-DD     with --scene daily: play that day's level of the day (default: today, UTC)
          --days FROM:TO        with --analyse: make and check the levels of the day from FROM to TO (YYYY-MM-DD)
          --packs               with --analyse: the rules' packs (laps1 to laps10, ...) instead of the sets
          --generate SEED ...   make a level with the generator (--generate alone, first, for its options)
          --replay FILE         play a kept session again, e.g. last-session.script in the data folder
          --sysinfo             print the device report and exit
          --verbose             show every log line on the console (by default only errors and the summary)
          --help                print this text and exit
          --version             print the game's version and exit

        On exit the last line sums up the scene, e.g. "scene=level1 state=Won placed=3/3".
        """;

    /// <summary>With --analyse: the rules' packs instead of the sets.</summary>
    public const string PacksFlag = "--packs";

    /// <summary>
    /// A flag given twice keeps its last value, except that --taps and --script add up. --help and
    /// --version only set a flag here and do not end the walk, so a bad argument beside them still
    /// throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        string? scene = null, screenshot = null, dataDir = null, levelFile = null, replayFile = null;
        bool headless = false, autoplay = false, analyse = false, packs = false, sysInfo = false, verbose = false, help = false, showVersion = false;
        double? exitAfter = null;
        LanguageCategory? language = null;
        // Null means the flag was not given, which differs from typing the default: the checks
        // after the loop refuse "--rounds 2000" without --analyse although 2000 is the default.
        int? jobs = null, rounds = null, seed = null;
        double[]? noise = null;
        DateOnly? dateOf = null;
        (DateOnly From, DateOnly To)? days = null;
        var scripts = new List<(string, int)>();
        var input = new List<InputEvent>();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            switch (flag)
            {
                case "--scene":
                    scene = Value(args, ref i, flag);
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--script":
                    // The number kept with each file is how many inputs stood before it, so its
                    // place among the taps is not lost. "--taps 1,2 --script a --taps 3" stores
                    // ("a", 2) beside an input list of three taps.
                    scripts.Add((Value(args, ref i, flag), input.Count));
                    break;
                case "--taps":
                    // ParseTaps is lazy; AddRange runs it to the end, so a bad entry throws here.
                    input.AddRange(ParseTaps(Value(args, ref i, flag)));
                    break;
                case "--exit-after":
                    exitAfter = Seconds(Value(args, ref i, flag), flag);
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i, flag);
                    ScreenshotTarget.Check(screenshot);
                    break;
                case "--data-dir":
                    dataDir = Value(args, ref i, flag);
                    break;
                case "--language":
                    language = Language(Value(args, ref i, flag));
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--analyse":
                    analyse = true;
                    // The file is optional, and without one an earlier --level is kept: "--level
                    // a.json --analyse" still analyses a.json, just as "--analyse a.json" does.
                    levelFile = OptionalValue(args, ref i) ?? levelFile;
                    break;
                case "--date":
                    var date = Value(args, ref i, flag);
                    dateOf = Content.Generation.DailyLevel.Parse(date)
                        ?? throw new UsageException($"--date needs a day written YYYY-MM-DD, such as 2027-01-04, not \"{date}\"", showUsage: false);
                    break;
                case PacksFlag:
                    packs = true;
                    break;
                case DailyCommand.DaysFlag:
                    days = DailyCommand.ParseDays(Value(args, ref i, flag));
                    break;
                case "--level":
                    levelFile = Value(args, ref i, flag);
                    break;
                case "--replay":
                    replayFile = Value(args, ref i, flag);
                    break;
                case "--jobs":
                    jobs = Jobs(Value(args, ref i, flag));
                    break;
                case ModelFlags.Noise:
                    noise = ModelFlags.ParseNoise(Value(args, ref i, flag));
                    break;
                case ModelFlags.Rounds:
                    rounds = ModelFlags.ParseRounds(Value(args, ref i, flag));
                    break;
                case ModelFlags.Seed:
                    seed = ModelFlags.ParseSeed(Value(args, ref i, flag));
                    break;
                case "--sysinfo":
                    sysInfo = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--help" or "-h":
                    help = true;
                    break;
                case "--version":
                    showVersion = true;
                    break;
                default:
                    // Stray words land here too, such as "home" in "--headless home", because a
                    // flag without a value leaves the next argument to the loop.
                    throw new UsageException($"unknown option \"{flag}\"");
            }
        }

        if (headless && screenshot is not null)
        {
            throw new UsageException("--screenshot needs the window: a headless run draws no frames");
        }

        // No --scene at all passes, since the pattern matches only a name that was given. A given
        // name must be a set's level, the daily scene or a rule's level.
        if (autoplay && scene is { } named && !IsLevelName(named) && named != Level.SceneNames.Daily && !Level.SceneNames.RuleLevels.Contains(named))
        {
            var rulePacks = string.Join(", ", Level.SceneNames.RulePrefixes.Select(p => $"{p}1 to {p}{Level.SceneNames.LastLevel}"));
            throw new UsageException($"--autoplay plays a level ({Level.SceneNames.ForLevel(1)} to {Level.SceneNames.ForLevel(Level.SceneNames.LastLevel)}, knots1 to knots10, spirals1 to spirals10, daily, {rulePacks}), not \"{named}\"", showUsage: false);
        }

        // A missing --scene is refused as well, because null differs from the daily scene's name.
        if (dateOf is not null && scene != Level.SceneNames.Daily)
        {
            throw new UsageException($"--date chooses the day of --scene {Level.SceneNames.Daily}", showUsage: false);
        }

        if (days is not null && (!analyse || levelFile is not null))
        {
            throw new UsageException($"{DailyCommand.DaysFlag} chooses the days that --analyse makes levels of the day for; it takes no level file", showUsage: false);
        }

        if (packs && (!analyse || levelFile is not null || days is not null))
        {
            throw new UsageException($"{PacksFlag} chooses the rules' packs for --analyse to prove and measure; it takes no level file and no days", showUsage: false);
        }

        // The chain is non-null when at least one of the three was given. The cast to object is
        // needed because an array and a nullable int share no other type for ?? to return. --packs
        // may stand beside these flags, but a level file or --days may not.
        if ((noise ?? (object?)rounds ?? seed) is not null && (!analyse || levelFile is not null || days is not null))
        {
            throw new UsageException($"{ModelFlags.Noise}, {ModelFlags.Rounds} and {ModelFlags.Seed} choose how --analyse measures the sets' levels with the model player; they go with --analyse alone", showUsage: false);
        }

        // Must come before the result is built: it gets the scene as typed, which a level file
        // replaces just below.
        OwnLevelFlags.Check(replayFile, levelFile, analyse, scene, args);
        // A level file takes over the scene only when it is to be played. With --analyse the scene
        // stays as typed and the file travels in LevelFile alone.
        return new Options
        {
            Scene = levelFile is not null && !analyse ? Quillmoor.Content.OwnLevel.SceneName : scene,
            Headless = headless,
            Scripts = scripts,
            Input = input,
            ExitAfter = exitAfter,
            Screenshot = screenshot,
            DataDir = dataDir,
            Language = language,
            Help = help,
            ShowVersion = showVersion,
            SysInfo = sysInfo,
            Analyse = analyse,
            Autoplay = autoplay,
            Jobs = jobs,
            Model = ModelFlags.Settings(noise, rounds, seed),
            Verbose = verbose,
            LevelFile = levelFile,
            ReplayFile = replayFile,
            Date = dateOf,
            Days = days,
            Packs = packs,
        };
    }

    /// <summary>
    /// Yields taps in the order written, without sorting them. Nothing is checked until a caller
    /// enumerates: "1,,3" yields the tap at 1 and then throws.
    /// </summary>
    public static IEnumerable<InputEvent> ParseTaps(string list)
    {
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries))
        {
            // Split trims entries but keeps empty ones, so a trailing comma or an empty list is
            // reported instead of being dropped.
            if (part.Length == 0)
            {
                throw new UsageException($"--taps has an empty entry in \"{list}\"");
            }

            yield return new InputEvent(Seconds(part, "--taps"), InputKind.Tap);
        }
    }

    private static LanguageCategory Language(string name) =>
        GameLanguage.TryParse(name, out var language)
            ? language
            : throw new UsageException($"--language needs English, ChineseSimplified or ChineseTraditional, not \"{name}\"");

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine; exponents such as "1e2"
    /// are read, thousands separators are not. Both 0 and the maximum are allowed.
    /// </summary>
    internal static double Seconds(string text, string what)
    {
        // The finite test is needed because "NaN" parses and is neither below 0 nor above the
        // maximum, so it would slip through both comparisons.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
        {
            throw new UsageException($"{what} needs a number of seconds of 0 or more, not \"{text}\"");
        }

        if (s > MaxGameSeconds)
        {
            throw new UsageException($"{what} needs a game time of at most {MaxGameSeconds.ToString(CultureInfo.InvariantCulture)} seconds (a day), not \"{text}\"");
        }

        return s;
    }

    // More threads than this only queue for the same cores.
    private const int MaxJobs = 256;

    /// <summary>
    /// NumberStyles.None takes digits only, so "+4", "-1" and "4 " fail to parse, as does a number
    /// too big for an int; 0 and 257 parse but fall outside the range.
    /// </summary>
    private static int Jobs(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxJobs
            ? n
            : throw new UsageException($"--jobs needs a whole number from 1 to {MaxJobs}, not \"{text}\"");

    /// <summary>
    /// Builds the name again from the prefix and level found in it and compares the two, so only
    /// the exact spelling counts: a "level01" read as level 1 would come back as "level1" and be
    /// refused.
    /// </summary>
    internal static bool IsLevelName(string scene) =>
        Level.SceneNames.SetLevelOf(scene) is { } set && scene == Level.SceneNames.ForSetLevel(set.Prefix, set.Level);

    /// <summary>
    /// Moves i onto the value, so the loop's own step goes on to the next flag: from "--scene" at 0
    /// it returns argument 1, and the loop resumes at 2.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string flag)
    {
        // Only a double dash marks a flag. "--scene --headless" is therefore a missing value,
        // while the "-5" in "--exit-after -5" gets through and is refused by Seconds with a
        // clearer message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException($"{flag} needs a value");
        }

        return args[++i];
    }

    /// <summary>
    /// When the next argument is a flag or there is none, i stays put, so in "--analyse --packs"
    /// the loop still reads --packs.
    /// </summary>
    private static string? OptionalValue(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
}

/// <summary>A bad command line; <see cref="ShowUsage"/> is false where the usage text would not help (a bad file or folder).</summary>
public sealed class UsageException(string message, bool showUsage = true) : Exception(message)
{
    /// <summary>
    /// Parse also passes false for some flags that do not go together, such as --packs without
    /// --analyse; unknown options and missing values keep the default of true.
    /// </summary>
    public bool ShowUsage { get; } = showUsage;
}
