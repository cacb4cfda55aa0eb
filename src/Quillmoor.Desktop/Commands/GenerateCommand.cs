/*
 * Turns a command line into one generated level file. Run reads the arguments through Parse,
 * settles the file's name from the set and the level number, and has CheckOutput look at the
 * folder; only then does the generator search, and its result is written and summed up in one
 * line. The exit status is 0 for a written level, 1 when no level was found or the file could not
 * be written, and 2 for arguments or a level file that cannot be used.
 */
using System.Globalization;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Desktop;

/// <summary>
/// --generate SEED --band BAND --out DIR [--set NAME] [--level N]: makes one level of a set with the
/// generator and writes it as DIR/SCENE.json (level3.json, knots3.json) with its winning plan and how it was made.
/// </summary>
internal static class GenerateCommand
{
    public const string Flag = "--generate";

    public const string Usage = """
        usage: Quillmoor --generate SEED --band PATHS:WINDOW:SHARE[:TOUCHES] --out DIR [--set loops|knots|spirals|laps|crossers|gates|turns|slides|pairs|picks] [--level N] [--from FILE]

          SEED      a whole number from 0 to 18446744073709551615
          --band    ranges LOW-HIGH (the high end may be left out): paths, the narrowest tap window in ms,
                    the per cent of random plans that win, pairs of paths that can touch; e.g. 4-5:450-800:8-25
          --out     the folder the level file is written to (made when missing)
          --set     whose shapes and colours the level takes (default: knots); laps draws lap ratios, crossers crossers, gates gates, turns paths that turn back, slides paths that slide, pairs a pair that must meet, picks a spawn order the player chooses
          --level   the level's number in its set, 1 to 10 (default: 1)
          --from    tune this level file instead: its paths stay, its lap time, countdown and spawn order are drawn
        """;

    /// <summary>"loops, knots, spirals or laps": every idea the generator knows.</summary>
    private static string SetNames
    {
        get
        {
            // Joins all names but the last with commas, so a, b, c reads "a, b or c". The list
            // comes from SetIdea, so the refusal of a bad --set follows the ideas that exist
            // there.
            var names = SetIdea.All.Concat(SetIdea.Rules).Select(i => i.Name).ToList();
            return string.Join(", ", names[..^1]) + " or " + names[^1];
        }
    }

    /// <summary>
    /// The flag counts only as the first argument and in this exact case; after another flag it
    /// does not select this command.
    /// </summary>
    public static bool Asked(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Flag;

    public static int Run(IReadOnlyList<string> args)
    {
        // Declared outside the try because the search and the writing below need them; both
        // catches return, so past the try they are all set.
        ulong seed;
        DifficultyBand band;
        string output;
        SetIdea idea;
        int level;
        string? fromFile;
        (Content.LevelLayout, string)? from = null;
        string name;
        try
        {
            (seed, band, output, idea, level, fromFile) = Parse(args);
            if (fromFile is not null)
            {
                var layout = Content.OwnLevel.Load(fromFile);
                from = (layout, Path.GetFileName(fromFile));
                // The file's own number replaces the one from --level, in the search and in the
                // output's name alike.
                level = layout.Level;
            }

            // SetPrefixes is read by an idea's place in SetIdea.All, so the two must keep the same
            // order. An idea that is not in All gives -1 and uses its own name as the prefix.
            var set = SetIdea.All.ToList().IndexOf(idea);
            var prefix = set >= 0 ? SceneNames.SetPrefixes[set] : idea.Name;
            name = SceneNames.ForSetLevel(prefix, level) + ".json";
            CheckOutput(output, name);
        }
        catch (Content.LevelFileException e)
        {
            Console.Error.WriteLine(LongValues.Cut("quillmoor: " + e.Message));
            return 2;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine(LongValues.Cut("quillmoor: " + e.Message));
            // CheckOutput throws with showUsage false, so a folder that cannot be used gets its
            // one line without the usage text.
            if (e.ShowUsage)
            {
                Console.Error.WriteLine(Usage);
            }

            return 2;
        }

        Log.ToConsole = false;
        var generator = new LevelGenerator { TimeLimit = LevelGenerator.SearchTimeLimit };
        // Only a tuning gets this second limit, and it has to be set before Generate starts; a
        // search from a seed alone has just the generator's TimeLimit.
        if (fromFile is not null)
        {
            // The search runs on every core, and its limit counts the processor time of them all: a busy machine
            // never cuts short a tuning that an idle one would finish (a hostile file still ends by the ceiling).
            OwnLevelCommand.LimitTime(fromFile, "tuning it", generator.Parallelism);
        }

        GeneratedLevel? made;
        using (new ScratchData())
        {
            made = generator.Generate(seed, band, idea, level, from);
        }

        // Asked before anything is printed or written, so that a run the time limit is ending
        // neither leaves a file nor reports a second outcome.
        if (!StopSignal.RunEnding())
        {
            // The time limit has taken the ending over and ends the process.
            Thread.Sleep(Timeout.Infinite);
        }

        if (made is null)
        {
            // TimedOut picks the wording, so the reader can tell a search cut off by the clock
            // from one that ended after its candidates.
            var reached = generator.TimedOut
                ? FormattableString.Invariant($"within the search's time limit of {generator.TimeLimit.TotalSeconds:0.#} s, {generator.Drawn} candidates ({generator.Proved} proved)")
                : FormattableString.Invariant($"after {generator.Drawn} candidates ({generator.Proved} proved)");
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quillmoor: no level inside the band {band} {reached} from seed {seed}"));
            return 1;
        }

        try
        {
            // The folder can have changed during the search, so a failure is still caught here
            // although CheckOutput passed it.
            Directory.CreateDirectory(output);
            IO.FileUtils.ReplaceFile(Path.Combine(output, name), System.Text.Encoding.UTF8.GetBytes(made.Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillmoor: \"{Path.Combine(output, name)}\" cannot be written: {e.Message}");
            return 1;
        }

        // RandomWinShare is a fraction, hence the factor: 0.17 is printed as 17 %.
        var r = made.Report;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: seed {seed}, band {band}: {r.Paths} paths, narrowest tap window {r.NarrowestWindowMs:F0} ms, {r.RandomWinShare * 100:F0} % of random plans win, {made.TouchingPairs} pairs can touch ({generator.Drawn} candidates, {generator.Proved} proved)"));
        return 0;
    }

    // The folder and the file in it are looked at before the work, so that a search of seconds never ends on a place that cannot take its file.
    private static void CheckOutput(string output, string name)
    {
        // A null problem means the folder will do. Whatever is neither a regular nor a special
        // file, a missing folder included, is left to PrepareFolder, whose text becomes the
        // problem.
        var problem = string.IsNullOrWhiteSpace(output) ? "it is an empty name" : FileFacts.Of(output).Kind switch
        {
            FileKind.Regular => "it is a file, not a folder",
            FileKind.Special => "it is a device, a pipe or a socket, not a folder",
            _ => AppPaths.PrepareFolder(output),
        };
        // Looked at only when the folder itself passed, so the first problem is the one reported.
        // A regular file of that name is accepted and will be replaced.
        problem ??= FileFacts.Of(Path.Combine(output, name)).Kind switch
        {
            FileKind.Directory => $"{name} in it is a folder",
            FileKind.Special => $"{name} in it is a device, a pipe or a socket",
            FileKind.Unknown => $"{name} in it cannot be looked at",
            _ => null,
        };
        if (problem is not null)
        {
            throw new UsageException($"--out \"{output}\" cannot take the level file: {problem}", showUsage: false);
        }
    }

    private static (ulong Seed, DifficultyBand Band, string Output, SetIdea Idea, int Level, string? From) Parse(IReadOnlyList<string> args)
    {
        string? from = null;
        ulong? seed = null;
        DifficultyBand? band = null;
        string? output = null;
        var idea = SetIdea.Knots;
        var level = 1;
        // Value moves i on to the value it takes, and the loop's own step then reaches the next
        // flag: "--generate 7 --band" goes from 0 to 1 to 2. A flag given twice keeps its last
        // value.
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            switch (flag)
            {
                case Flag:
                    var s = Value(args, ref i, flag);
                    // NumberStyles.None takes digits only, so "+7", "-1" and " 7" are refused, as
                    // is a number too large for a ulong.
                    seed = ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
                        ? v
                        : throw new UsageException($"--generate needs a seed, a whole number from 0 to {ulong.MaxValue}, not \"{s}\"");
                    break;
                case "--band":
                    try
                    {
                        band = DifficultyBand.Parse(Value(args, ref i, flag));
                    }
                    catch (FormatException e)
                    {
                        // Run has no catch for FormatException, so it is turned into the exception
                        // that Run reports.
                        throw new UsageException("--band: " + e.Message);
                    }

                    break;
                case "--from":
                    from = Value(args, ref i, flag);
                    break;
                case "--out":
                    output = Value(args, ref i, flag);
                    break;
                case "--set":
                    var n = Value(args, ref i, flag);
                    idea = SetIdea.Named(n) ?? throw new UsageException($"--set needs {SetNames}, not \"{n}\"");
                    break;
                case "--level":
                    var l = Value(args, ref i, flag);
                    level = int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k is >= 1 and <= SceneNames.LastLevel
                        ? k
                        : throw new UsageException($"--level needs a whole number from 1 to {SceneNames.LastLevel}, not \"{l}\"");
                    break;
                default:
                    // A stray word ends here too: in "--out a b" the b is read as a flag and
                    // refused.
                    throw new UsageException($"--generate does not take \"{flag}\"");
            }
        }

        // Checked in the order seed, band, folder, so only the first one missing is named.
        return (seed ?? throw new UsageException("--generate needs a seed"), band ?? throw new UsageException("--generate needs --band"),
            output ?? throw new UsageException("--generate needs --out"), idea, level, from);
    }

    /// <summary>
    /// An argument that starts with "--" is never taken as a value: "--out --set knots" says that
    /// --out needs one, instead of writing to a folder called "--set". A single dash passes.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string flag) =>
        i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : throw new UsageException($"{flag} needs a value");
}
