using System.Collections.Concurrent;
using Quillmoor.Content;
using Quillmoor.Content.Generation;
using Quillmoor.Server.Data;

namespace Quillmoor.Server.Rounds;

/// <summary>
/// The level of each day, made by the game's own generator once and kept in the store: an instance reads the
/// kept one when there is one, so that every instance replays against the same level, and holds it in memory.
/// </summary>
internal sealed class DayLevels(BoardStore store, TimeProvider clock)
{
    private readonly ConcurrentDictionary<DateOnly, Lazy<Task<LevelLayout?>>> _held = new();

    /// <summary>The day's level, or null when the generator found none; the first caller of a day waits while it is made.</summary>
    public Task<LevelLayout?> ForAsync(DateOnly day)
    {
        var held = _held.GetOrAdd(day, d => new Lazy<Task<LevelLayout?>>(() => Task.Run(() => LoadAsync(d))));
        if (held.Value.IsFaulted)
        {
            // A store that failed once (a dropped connection) is asked again by the next try.
            _held.TryRemove(new KeyValuePair<DateOnly, Lazy<Task<LevelLayout?>>>(day, held));
        }

        return held.Value;
    }

    private async Task<LevelLayout?> LoadAsync(DateOnly day)
    {
        var text = DailyLevel.Text(day);
        var json = await store.LevelOfAsync(text, CancellationToken.None);
        if (json is null)
        {
            if (DailyLevel.Make(day, Math.Max(1, Environment.ProcessorCount / 2)) is not { } made)
            {
                return null;
            }

            json = await store.KeepLevelAsync(text, made.Json, clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        }

        return LevelFile.Parse(json, "level of " + text);
    }
}
