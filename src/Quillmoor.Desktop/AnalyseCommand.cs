/*
 * Plays levels through the analyser, either to report on them or to find taps for a run. Run goes
 * through the numbered levels in order, prints a table row for each and turns the results into an
 * exit code. AddAutoplay analyses one level and appends the winning taps to the options' input.
 * Both work inside a ScratchData, which swaps the process-wide data folder, stores and user record
 * for throw-away ones and puts them back on Dispose, so nothing else may use that state meanwhile.
 */
using System.Globalization;
using Quillmoor.Analysis;
using Quillmoor.Authored;
using Quillmoor.Authored.Levels;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>--analyse: proves every level winnable and prints how hard each is; --autoplay: plays a level with the analyser's plan.</summary>
internal static class AnalyseCommand
{
    public static int Run()
    {
        using var scratch = new ScratchData();
        Log.ToConsole = false;
        var analyser = new LevelAnalyser();
        var allWon = true;
        Console.WriteLine(TableHead);
        for (var n = 1; n <= LevelScene.LastLevel; n++)
        {
            var name = GameScenes.LevelName(n);
            LevelReport report;
            try
            {
                report = analyser.Analyse(name);
            }
            catch (InvalidOperationException e)
            {
                // A level that cannot be analysed still gets a row, and the loop goes on so that
                // later levels are reported too. It counts as not won, which makes the exit code
                // 1.
                Console.WriteLine($"| {n} | - | - | no ({e.Message}) | - | - |");
                allWon = false;
                continue;
            }

            allWon &= report.Won;
            Console.WriteLine(Row(n.ToString(CultureInfo.InvariantCulture), report));
        }

        return allWon ? 0 : 1;
    }

    public const string TableHead = """
        | level | paths | wrap modes | won by the plan | narrowest tap window (ms) | random plans that win |
        |---|---|---|---|---|---|
        """;

    /// <summary>The level's row of the table that --analyse prints.</summary>
    public static string Row(string level, LevelReport report) => string.Create(CultureInfo.InvariantCulture,
        $"| {level} | {report.Paths} | {string.Join(" ", report.WrapModes.Select(ModeName))} | {(report.Won ? "yes" : "no")} | {report.NarrowestWindowMs:F0} | {report.RandomWinShare:P0} |");

    /// <summary>Adds the winning plan's taps (the middle of each window) for the options' level to their input.</summary>
    public static bool AddAutoplay(Options options)
    {
        // Written back to the options, not just to a local, so the run that follows opens the same
        // level the taps were found for.
        options.Scene ??= GameScenes.LevelName(1);
        LevelReport report;
        using (new ScratchData())
        {
            // The analysis is silent, and the finally block restores the former setting on
            // success, failure and early return alike.
            var console = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                // The share of random plans that win is not used here, so no random plans are
                // asked for.
                report = new LevelAnalyser(randomPlans: 0, candidates: 12).Analyse(options.Scene, OwnLevelCommand.Scenes(options));
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"--autoplay cannot play \"{options.Scene}\": {e.Message}");
                return false;
            }
            finally
            {
                Log.ToConsole = console;
            }
        }

        if (!report.Won)
        {
            Console.Error.WriteLine($"--autoplay found no winning plan for \"{options.Scene}\"");
            return false;
        }

        foreach (var t in report.MiddlePlan)
        {
            options.Input.Add(new InputEvent(t, InputKind.Tap));
        }

        Console.WriteLine("autoplay taps: " + string.Join(",", report.MiddlePlan.Select(t => t.ToString("0.###", CultureInfo.InvariantCulture))));
        return true;
    }

    private static string ModeName(int mode) => mode switch
    {
        PathFollower.WrapLoop => "loop",
        PathFollower.WrapPingPong => "ping-pong",
        _ => "none",
    };

    /// <summary>A throw-away data folder, so that simulated wins never touch the player's save.</summary>
    internal sealed class ScratchData : IDisposable
    {
        /// <summary>
        /// The fresh GUID keeps two analyses running at once from sharing, or deleting, each
        /// other's folder.
        /// </summary>
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the player's record
        /// from before it is set to null there.
        /// </summary>
        private readonly Data.UserData? _record = Data.GlobalManager.userData;

        public ScratchData()
        {
            // The stores are dropped before the folder changes, so that what was read from the old
            // folder is not taken for the new one's. Dispose does the same on the way back.
            ForgetStores();
            Data.StatsStore.Counting = false;
            AppPaths.OverridePersistentData(_dir);
            Data.GlobalManager.userData = null;
        }

        public void Dispose()
        {
            ForgetStores();
            Data.StatsStore.Counting = true;
            AppPaths.OverridePersistentData(null);
            Data.GlobalManager.userData = _record;
            try
            {
                // A folder that was never created raises DirectoryNotFoundException, which is an
                // IOException, so that case is ignored along with a failed clean-up.
                Directory.Delete(_dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        // The settings and counts held belong to the folder they came from.
        private static void ForgetStores()
        {
            Data.SettingsStore.Forget();
            Data.StatsStore.Forget();
        }
    }
}
