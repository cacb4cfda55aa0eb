/*
 * Times two JSON writers and three readers on the same 10,000 records. Run builds the list and
 * both texts once, checks that each reader gives back every record, then hands each piece of work
 * to Report. Report warms it up, takes the median of 15 calls, measures allocation in one more
 * call and prints a line. The two medians it returns for reading the same text make the closing
 * ratio, where below 1 means the record reader was faster.
 */
using System.Text.Json;
using Quillmoor.Data;
using Quillmoor.Text;

namespace Quillmoor.Bench;

/// <summary>
/// JsonTool.List2Json / Json2List of 10,000 small records beside System.Text.Json doing the same typed work,
/// and the record reader (the save's and the packaged tables' reader) on System.Text.Json's text of them.
/// </summary>
public sealed class JsonBench : IBenchmark
{
    private const int Records = 10_000;
    private const int Rounds = 15;

    /// <summary>
    /// Record holds public fields, which System.Text.Json skips unless told to include them.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string Name => "json";

    public sealed class Record
    {
        public int id;
        public string name = "";
        public float score;
        public bool active;
    }

    public void Run(TextWriter output)
    {
        var list = new List<Record>(Records);
        for (var i = 0; i < Records; i++)
        {
            list.Add(new Record { id = i, name = "player-" + i, score = i * 0.25f, active = i % 3 == 0 });
        }

        var ours = JsonTool.List2Json(list);
        var theirs = JsonSerializer.Serialize(list, Options);
        if (JsonTool.Json2List<Record>(ours).Count != Records || JsonSerializer.Deserialize<List<Record>>(theirs, Options)!.Count != Records ||
            RecordJsonReader.Read<List<Record>>(theirs)!.Count != Records)
        {
            throw new InvalidOperationException("a round trip lost records");
        }

        output.WriteLine($"{Records:N0} records, {Rounds} timed rounds after warm-up, median per call");
        output.WriteLine($"text size: List2Json {ours.Length:N0} chars, System.Text.Json {theirs.Length:N0} chars");
        Report(output, "List2Json", () => JsonTool.List2Json(list).Length);
        Report(output, "System.Text.Json Serialize", () => JsonSerializer.Serialize(list, Options).Length);
        Report(output, "Json2List", () => JsonTool.Json2List<Record>(ours).Count);
        var deserialize = Report(output, "System.Text.Json Deserialize", () => JsonSerializer.Deserialize<List<Record>>(theirs, Options)!.Count);
        var records = Report(output, "RecordJsonReader", () => RecordJsonReader.Read<List<Record>>(theirs)!.Count);
        output.WriteLine($"record reader / System.Text.Json Deserialize: {records / deserialize:F2}");
    }

    /// <summary>The median milliseconds per call, after printing them.</summary>
    private static double Report(TextWriter output, string label, Func<int> work)
    {
        // Adding up and printing each call's result keeps the work in use, so the JIT has no
        // grounds to drop it.
        var sink = 0;
        Harness.WarmUp(3, () => sink += work());
        var times = Harness.Runs(Rounds, () => sink += work());
        // Harness reports microseconds, so dividing by 1000 gives milliseconds. The records/s
        // below starts from that: a median of 5 ms is 10,000 / 5 * 1000 = 2,000,000.
        var median = times.Median / 1000;
        // A separate call, because Harness.Runs keeps the times and drops the byte counts.
        var allocated = Harness.Time(1, () => sink += work()).Bytes;
        output.WriteLine($"{label,-30} {median,9:F2} ms  {Records / median * 1000,12:N0} records/s  {allocated / 1e6,6:F1} MB allocated  (min {times.Min / 1000:F2} ms, sink {sink % 10})");
        return median;
    }
}
