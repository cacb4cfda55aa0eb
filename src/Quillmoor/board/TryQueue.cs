using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Board;

/// <summary>
/// The finished tries not yet on the board, oldest first, kept in "board-queue.json" in the data folder so that
/// tries played offline are sent once the board is back. At most <see cref="MaxTries"/> are kept (the oldest go
/// first); a damaged file is kept aside like every damaged file of the folder and the queue starts empty.
/// Safe to use from any thread.
/// </summary>
public sealed class TryQueue
{
    public const string FileName = "board-queue.json";

    /// <summary>A week of a keen player's tries: a queue longer than this has been away too long to matter.</summary>
    public const int MaxTries = 500;

    private readonly JsonFile _file = new(FileName);
    private readonly string _folder;
    private readonly List<BoardTry> _tries = [];
    private readonly Lock _gate = new();

    private TryQueue(string folder) => _folder = folder;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _tries.Count;
            }
        }
    }

    /// <summary>The queue kept in <paramref name="folder"/>, empty when there is none.</summary>
    public static TryQueue Open(string folder)
    {
        var queue = new TryQueue(folder);
        if (queue._file.Read(folder) is { } root)
        {
            if (Tries(root) is { } tries)
            {
                queue._tries.AddRange(tries.TakeLast(MaxTries));
            }
            else
            {
                KeptAside.Damaged(queue._file.PathIn(folder), "it holds no list of tries", "the queue starts empty");
            }
        }

        return queue;
    }

    /// <summary>Adds a finished try at the end and stores the queue (the file is written off the caller's thread).</summary>
    public void Add(BoardTry done)
    {
        lock (_gate)
        {
            _tries.Add(done);
            if (_tries.Count > MaxTries)
            {
                Log.Info($"The board's queue holds {MaxTries} tries; the oldest, {_tries[0].TryId}, is given up");
                _tries.RemoveAt(0);
            }

            Store();
        }
    }

    /// <summary>The oldest try, or null when the queue is empty.</summary>
    public BoardTry? First()
    {
        lock (_gate)
        {
            return _tries.Count == 0 ? null : _tries[0];
        }
    }

    /// <summary>Takes <paramref name="done"/> out once the board has it (or refused it for good).</summary>
    public void Remove(BoardTry done)
    {
        lock (_gate)
        {
            if (_tries.Remove(done))
            {
                Store();
            }
        }
    }

    /// <summary>Waits until the queue as it stands is on the disk.</summary>
    public void Flush() => _file.Flush();

    private void Store() =>
        _file.Write(_folder, new JsonObject { ["tries"] = JsonSerializer.SerializeToNode(_tries.ToArray(), BoardJson.Default.BoardTryArray) });

    private static BoardTry[]? Tries(JsonObject root)
    {
        try
        {
            return root["tries"] is JsonArray list && list.Deserialize(BoardJson.Default.BoardTryArray) is { } tries
                && tries.All(t => t is { TryId: not null, Date: not null, Version: not null, Taps: not null, Outcome: not null })
                ? tries
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
