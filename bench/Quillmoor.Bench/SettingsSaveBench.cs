/*
 * Separates what a settings change costs the calling thread from the time until the files are
 * written. Change alters both stores and queues their writes, and Flush waits for them; each round
 * times the two in turn. The stores are static, so they are told to forget their contents before
 * the first change, to start from the temporary folder, and again at the end, before the path is
 * restored.
 */
using System.Globalization;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// What a change of a setting or a round's count costs the frame that makes it (the main thread's
/// part: JSON and a queued write), beside the time until the file is on the disk.
/// </summary>
public sealed class SettingsSaveBench : IBenchmark
{
    private const int Warmup = 100;
    private const int Rounds = 2000;

    public string Name => "settings-save";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-settings-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        AppPaths.OverridePersistentData(folder);
        try
        {
            SettingsStore.Forget();
            StatsStore.Forget();
            var change = 0;
            void Change()
            {
                // Steps down on even counts and up on odd ones, so the volume moves back and forth
                // instead of running to one end.
                SettingsStore.Current.MusicVolume = GameSettings.Step(SettingsStore.Current.MusicVolume, change % 2 == 0 ? -1 : 1);
                SettingsStore.Save();
                // Cycles through levels 1 to 10: a count of 9 gives 10, and 10 gives 1 again.
                StatsStore.RoundStarted(1 + change % 10);
                change++;
            }

            static void Flush()
            {
                SettingsStore.Flush();
                StatsStore.Flush();
            }

            Harness.WarmUp(Warmup, () =>
            {
                Change();
                Flush();
            });
            var frame = new double[Rounds];
            var disk = new double[Rounds];
            for (var i = 0; i < Rounds; i++)
            {
                frame[i] = Harness.Time(1, Change).Micros;
                // The sum of both parts: 40 on the frame and 900 for the flush give 940. Flushing
                // every round also keeps a pending write from running into the next timed change.
                disk[i] = frame[i] + Harness.Time(1, Flush).Micros;
            }

            output.WriteLine($"{Rounds} changes after {Warmup} warm-up ones (a setting and a round's count) in {folder}; times in microseconds");
            Report(output, "on the frame (JSON, queue the writes)", new Timings(frame));
            Report(output, "until both files are flushed and renamed", new Timings(disk));
        }
        finally
        {
            SettingsStore.Forget();
            StatsStore.Forget();
            AppPaths.OverridePersistentData(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With 2000 figures the 99th percentile is the sorted entry at index 1980, so 19 entries lie
    /// above it.
    /// </summary>
    private static void Report(TextWriter output, string what, Timings times) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: median {times.Median:0.0}, 99th percentile {times.Percentile(99):0.0}, worst {times.Worst:0.0}"));
}
