/*
 * Times a full save of the user record beside two parts of that work: writing the same bytes with
 * a flush, and encoding the JSON alone. Comparing the three lines shows how much of a save is disk
 * and how much is computation. Each is an Action that Measure warms up and then times round by
 * round. The saves go to a temporary folder, and the finally block clears the shared user data and
 * restores the path.
 */
using System.Globalization;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Bench;

/// <summary>
/// The time of one save of the user record (record JSON, DES, Base64, write to a temporary file,
/// flush to the disk, rename) beside writing the same 175 bytes to a file with a flush to the disk.
/// </summary>
public sealed class SaveBench : IBenchmark
{
    private const int Warmup = 200;
    private const int Rounds = 2000;

    public string Name => "save";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-save-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        AppPaths.OverridePersistentData(folder);
        try
        {
            var record = new UserData();
            var savePath = GameData.getSystemPath() + "UserData.json";
            // This first save creates the file whose bytes the raw write repeats, so it has to
            // come before the read.
            GlobalManager.saveUserData(record);
            var bytes = File.ReadAllBytes(savePath);
            var rawPath = Path.Combine(folder, "raw.bin");
            var json = "{\"ID\":0,\"DeviceID\":null,\"Name\":null,\"Language\":0,\"IsMusic\":0,\"IsSound\":0,\"IsVibration\":0,\"CurrencyGold\":0,\"LevelNumber\":1}";

            output.WriteLine($"save file: {bytes.Length} bytes in {folder}; {Rounds} rounds after {Warmup} warm-up rounds; times in microseconds");
            Report(output, "saveUserData (JSON, DES, Base64, temp file, flush, rename)", Measure(() =>
            {
                // Changes the record before each save, cycling through 1 to 10: 9 becomes 10 and
                // 10 becomes 1.
                record.LevelNumber = record.LevelNumber % 10 + 1;
                GlobalManager.saveUserData(record);
            }));
            Report(output, "write the same bytes + flush to disk", Measure(() =>
            {
                // A buffer size of 1 turns off FileStream's own buffering, so the bytes go
                // straight to the system before the flush.
                using var stream = new FileStream(rawPath, FileMode.Create, FileAccess.Write, FileShare.None, 1);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }));
            Report(output, "symmetry_Encode of the record JSON only", Measure(() => EncryptUtils.symmetry_Encode(json, GameData.ENCRYPTKEY)));
        }
        finally
        {
            GlobalManager.userData = null;
            AppPaths.OverridePersistentData(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Timings Measure(Action action)
    {
        // Warm-up rounds run the same action, so its state, such as the level number, carries on
        // into the timed rounds.
        Harness.WarmUp(Warmup, action);
        return Harness.Runs(Rounds, action);
    }

    private static void Report(TextWriter output, string label, Timings times)
    {
        string F(double v) => v.ToString("F1", CultureInfo.InvariantCulture).PadLeft(9);
        output.WriteLine($"{label,-60} median {F(times.Median)}  mean {F(times.Mean)}  p95 {F(times.Percentile(95))}  min {F(times.Min)}");
    }
}
