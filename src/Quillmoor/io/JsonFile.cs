using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>
/// A small plain-JSON file of our own in the data folder ("settings.json", "stats.json"). Reading
/// never fails: a missing file gives null, a file that is not a JSON object is moved aside with a
/// time-stamped suffix (<see cref="AsideName"/>), and a file that cannot be read is left alone and never
/// written over in this run. Writing replaces the file atomically (<see cref="AtomicFile"/>) on a
/// background thread, so a save never stalls a frame.
/// </summary>
public sealed class JsonFile(string fileName)
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly object _gate = new();
    private Task _pending = Task.CompletedTask;
    private (string Path, byte[] Bytes)? _next;
    private bool _readOnly;

    public string FileName { get; } = fileName;

    public string PathIn(string folder) => Path.GetFullPath(Path.Combine(folder, FileName));

    /// <summary>No such file is read past this size: settings and counts take a few kilobytes.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>
    /// The object stored in <paramref name="folder"/>, or null (defaults) with one log line when it is
    /// missing or damaged. The file is looked at before it is read (<see cref="FileCheck"/>): a FIFO, a
    /// device or a file over <see cref="MaxBytes"/> is kept aside unread like one that holds no JSON object.
    /// </summary>
    public JsonObject? Read(string folder)
    {
        var path = PathIn(folder);
        _readOnly = false;
        var check = FileCheck.Of(path, MaxBytes);
        if (check.Verdict == FileVerdict.Unreachable)
        {
            _readOnly = true;
            Log.Error($"{FileName} cannot be read: {check.Why}; defaults are used and it is left as it is");
            return null;
        }

        if (check.Damaged)
        {
            KeepAside(path, check.Why!);
            return null;
        }

        string? text;
        try
        {
            text = FileCheck.ReadAllText(path, MaxBytes);
        }
        catch (InvalidDataException e)
        {
            KeepAside(path, e.Message);
            return null;
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            _readOnly = true;
            Log.Error($"{FileName} could not be read ({e.Message}); defaults are used and the file is left as it is");
            return null;
        }

        if (text is null)
        {
            return null;
        }

        if (JsonUnicode.FirstLoneSurrogate(text) is var at and >= 0)
        {
            KeepAside(path, JsonUnicode.NotTextAt(at));
            return null;
        }

        try
        {
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) is JsonObject root)
            {
                return root;
            }
        }
        catch (JsonException)
        {
        }

        KeepAside(path, "it holds no JSON object");
        return null;
    }

    /// <summary>Whether the file is written at all this run; off keeps what is on the disk as it is.</summary>
    public bool Saving { get; set; } = true;

    /// <summary>Queues <paramref name="root"/> to replace the file; later saves win over earlier ones still waiting.</summary>
    public void Write(string folder, JsonObject root)
    {
        if (_readOnly || !Saving)
        {
            return;
        }

        var path = PathIn(folder);
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(Indented) + "\n");
        lock (_gate)
        {
            // Saves that come faster than the disk takes them fold into one: only the newest is written.
            var queued = _next is not null;
            _next = (path, bytes);
            if (!queued)
            {
                _pending = _pending.ContinueWith(_ => WriteNext(), TaskScheduler.Default);
            }
        }
    }

    /// <summary>Waits until every queued write has reached the disk.</summary>
    public void Flush()
    {
        Task pending;
        lock (_gate)
        {
            pending = _pending;
        }

        pending.Wait();
    }

    /// <summary>The number <paramref name="node"/> holds, whether it was read from a file or set in code; null for anything else.</summary>
    public static double? Number(JsonNode? node) =>
        node is not JsonValue v ? null
        : v.TryGetValue<double>(out var d) ? d
        : v.TryGetValue<int>(out var i) ? i
        : v.TryGetValue<long>(out var l) ? l
        : null;

    private void WriteNext()
    {
        (string Path, byte[] Bytes) job;
        lock (_gate)
        {
            job = _next!.Value;
            _next = null;
        }

        WriteNow(job.Path, job.Bytes);
    }

    private void WriteNow(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Replace(path, bytes);
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            Log.Error($"{FileName} could not be saved ({e.Message}); the last saved one stays");
        }
    }

    private void KeepAside(string path, string why)
    {
        if (!Saving)
        {
            // This run writes nothing in the folder, not even a rename.
            _readOnly = true;
            Log.Error($"{FileName} is damaged ({why.ReplaceLineEndings(" ")}); defaults are used and it is left as it is");
            return;
        }

        try
        {
            var aside = AsideName.KeepAside(path);
            Log.Error($"{FileName} is damaged ({why.ReplaceLineEndings(" ")}); it is kept as {Path.GetFileName(aside)} and defaults are used");
        }
        catch (Exception e) when (FileFaults.CannotRead(e))
        {
            _readOnly = true;
            Log.Error($"{FileName} is damaged and could not be kept aside ({e.Message}); defaults are used and the file is left as it is");
        }
    }
}
