using System.Diagnostics;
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
            var frame = new List<double>(Rounds);
            var disk = new List<double>(Rounds);
            for (var i = -Warmup; i < Rounds; i++)
            {
                var t = Stopwatch.GetTimestamp();
                SettingsStore.Current.MusicVolume = GameSettings.Step(SettingsStore.Current.MusicVolume, i % 2 == 0 ? -1 : 1);
                SettingsStore.Save();
                StatsStore.RoundStarted(1 + i % 10);
                var onFrame = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
                SettingsStore.Flush();
                StatsStore.Flush();
                if (i >= 0)
                {
                    frame.Add(onFrame);
                    disk.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
                }
            }

            output.WriteLine($"{Rounds} changes after {Warmup} warm-up ones (a setting and a round's count) in {folder}; times in microseconds");
            Report(output, "on the frame (JSON, queue the writes)", frame);
            Report(output, "until both files are flushed and renamed", disk);
        }
        finally
        {
            SettingsStore.Forget();
            StatsStore.Forget();
            AppPaths.OverridePersistentData(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Report(TextWriter output, string what, List<double> times)
    {
        times.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: median {times[times.Count / 2]:0.0}, 99th percentile {times[times.Count * 99 / 100]:0.0}, worst {times[^1]:0.0}"));
    }
}
