/*
 * Compares the project's JSON writer and readers with System.Text.Json on one list of records. Run
 * first checks that each reader gives back the full count, then wraps the five operations as
 * functions returning an int, so that Ratio and Report can treat them alike. Ratios are taken
 * twice, before and after the Report calls, whose long warm-ups settle the JIT; moving the first
 * one later would lose the early figures. Report prints absolute times, while Ratio compares two
 * operations in neighbouring calls.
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
    /// System.Text.Json skips public fields by default, and Record has nothing but fields; without
    /// this option it would write empty objects.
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
            // Multiples of 0.25 up to 2499.75 are exact in a float, so the scores have short
            // decimal texts.
            list.Add(new Record { id = i, name = "player-" + i, score = i * 0.25f, active = i % 3 == 0 });
        }

        var ours = JsonTool.List2Json(list);
        var theirs = JsonSerializer.Serialize(list, Options);
        // Compares counts only, not field values; it stops the benchmark before a reader that
        // drops records could look fast.
        if (JsonTool.Json2List<Record>(ours).Count != Records || JsonSerializer.Deserialize<List<Record>>(theirs, Options)!.Count != Records ||
            RecordJsonReader.Read<List<Record>>(theirs)!.Count != Records)
        {
            throw new InvalidOperationException("a round trip lost records");
        }

        Func<int> list2Json = () => JsonTool.List2Json(list).Length;
        Func<int> serialize = () => JsonSerializer.Serialize(list, Options).Length;
        Func<int> json2List = () => JsonTool.Json2List<Record>(ours).Count;
        Func<int> deserialize = () => JsonSerializer.Deserialize<List<Record>>(theirs, Options)!.Count;
        Func<int> recordReader = () => RecordJsonReader.Read<List<Record>>(theirs)!.Count;

        // First as a program meets them (three calls each before timing), then once the JIT has settled.
        Harness.WarmUp(3, () => _ = list2Json() + serialize() + json2List() + deserialize() + recordReader());
        var early = Ratios(list2Json, serialize, json2List, deserialize, recordReader);

        output.WriteLine($"{Records:N0} records, {Rounds} timed rounds after {Harness.JitWarmUp.TotalSeconds} s of warm-up each, median per call");
        output.WriteLine($"text size: List2Json {ours.Length:N0} chars, System.Text.Json {theirs.Length:N0} chars");
        Report(output, "List2Json", list2Json);
        Report(output, "System.Text.Json Serialize", serialize);
        Report(output, "Json2List", json2List);
        Report(output, "System.Text.Json Deserialize", deserialize);
        Report(output, "RecordJsonReader", recordReader);
        var settled = Ratios(list2Json, serialize, json2List, deserialize, recordReader);

        output.WriteLine($"time / System.Text.Json's, median of {Pairs} pairs timed back to back (goal 1.50 or less):");
        output.WriteLine($"  after 3 calls:         List2Json {early.Write:F2}  Json2List {early.Read:F2}  record reader {early.Record:F2}");
        output.WriteLine($"  after the JIT warm-up: List2Json {settled.Write:F2}  Json2List {settled.Read:F2}  record reader {settled.Record:F2}");
    }

    private static (double Write, double Read, double Record) Ratios(Func<int> list2Json, Func<int> serialize, Func<int> json2List, Func<int> deserialize, Func<int> recordReader) =>
        (Ratio(list2Json, serialize), Ratio(json2List, deserialize), Ratio(recordReader, deserialize));

    private const int Pairs = 61;

    /// <summary>The median of the ratios of <paramref name="ours"/>'s time to <paramref name="theirs"/>', each pair timed back to back, in alternating order.</summary>
    private static double Ratio(Func<int> ours, Func<int> theirs)
    {
        var sink = 0;
        var ratios = new double[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            double a, b;
            // Even pairs run ours first and odd pairs theirs, so that a cost left behind by the
            // first call, such as garbage to collect, does not always fall on the same side.
            if (i % 2 == 0)
            {
                a = Harness.Time(1, () => sink += ours()).Micros;
                b = Harness.Time(1, () => sink += theirs()).Micros;
            }
            else
            {
                b = Harness.Time(1, () => sink += theirs()).Micros;
                a = Harness.Time(1, () => sink += ours()).Micros;
            }

            // Below 1 means ours was the faster of this pair; 1.50 means it took half as long
            // again.
            ratios[i] = a / b;
        }

        // Uses the sum of the results, so that the calls' work cannot be dropped as unused.
        GC.KeepAlive(sink);
        return new Timings(ratios).Median;
    }

    /// <summary>Prints the median milliseconds per call.</summary>
    private static void Report(TextWriter output, string label, Func<int> work)
    {
        var sink = 0;
        Harness.WarmUp(Harness.JitWarmUp, () => sink += work());
        var times = Harness.Runs(Rounds, () => sink += work());
        // Timings are in microseconds, so this is milliseconds. A median of 4 ms gives 10,000 / 4
        // * 1000 = 2,500,000 records a second below.
        var median = times.Median / 1000;
        // Bytes come from one further call, and count only what the calling thread allocates.
        var allocated = Harness.Time(1, () => sink += work()).Bytes;
        output.WriteLine($"{label,-30} {median,9:F2} ms  {Records / median * 1000,12:N0} records/s  {allocated / 1e6,6:F1} MB allocated  (min {times.Min / 1000:F2} ms, sink {sink % 10})");
    }
}
