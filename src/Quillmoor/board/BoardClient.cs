using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Board;

/// <summary>How a try's sending ended: kept by the board, refused for good (sending it again changes nothing), or the board was away.</summary>
public enum TrySending
{
    Kept,
    Refused,
    Away,
}

/// <summary>
/// The game's side of the board: signs and sends finished tries, names and removes the player, reads a day's
/// board. Every call is asynchronous and bounded in time and size, never follows a redirect, and ends in an
/// answer or in null with one log line: no answer of the server, however hostile, stalls or breaks the game.
/// </summary>
public sealed class BoardClient : IDisposable
{
    /// <summary>The most time one call may take, to its answer's last byte: the first try of a day waits while the server makes the day's level.</summary>
    public static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(30);

    /// <summary>The largest answer read: a board of ten lines takes well under a kilobyte.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient _client;
    private readonly HttpService _http;

    /// <param name="board">The board server's address, such as "https://board.example.org/".</param>
    /// <param name="identity">The player who signs every request.</param>
    /// <param name="clock">The time each request is signed with; the system's when null.</param>
    /// <param name="callLimit">The most time one call may take; <see cref="CallLimit"/> when null.</param>
    public BoardClient(Uri board, BoardIdentity identity, TimeProvider? clock = null, TimeSpan? callLimit = null)
    {
        Identity = identity;
        var limit = callLimit ?? CallLimit;
        var transport = new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = limit, UseCookies = false };
        _client = new HttpClient(new SigningHandler(identity, clock ?? TimeProvider.System, transport)) { BaseAddress = board, Timeout = limit };
        _http = new HttpService(_client, new HttpOptions { MaxBodyBytes = MaxAnswerBytes, MaxFailureBodyBytes = 1024, Timeout = limit });
    }

    public BoardIdentity Identity { get; }

    /// <summary>Sends a finished try; the board's answer comes with <see cref="TrySending.Kept"/>.</summary>
    public async Task<(TrySending Sending, TryKept? Answer)> SendTryAsync(BoardTry done, CancellationToken cancel)
    {
        try
        {
            var text = await _http.PostJsonAsync("v1/tries", JsonSerializer.Serialize(done, BoardJson.Default.BoardTry), null, cancel).ConfigureAwait(false);
            if (Read(text, BoardJson.Default.TryKept) is { Kept: true } kept)
            {
                return (TrySending.Kept, kept);
            }

            // The try may have been kept all the same: its id keeps it once when it is sent again.
            Log.Info($"The board's answer to try {done.TryId} is not one it gives; the try is sent again later");
            return (TrySending.Away, null);
        }
        catch (HttpCallException e) when (e.Status is >= 400 and < 500 and not 408 and not 429)
        {
            Log.Info($"The board refused try {done.TryId} ({e.Status}): {Reason(e)}");
            return (TrySending.Refused, null);
        }
        catch (HttpCallException e)
        {
            Log.Info($"The board is away; try {done.TryId} is sent later ({e.Message})");
            return (TrySending.Away, null);
        }
    }

    /// <summary>The board of <paramref name="day"/> with the player's rank, or null when the board is away or answers nonsense.</summary>
    public async Task<DayBoard?> BoardAsync(DateOnly day, CancellationToken cancel)
    {
        var date = Content.Generation.DailyLevel.Text(day);
        try
        {
            var text = await _http.GetStringAsync("v1/board/" + date, null, cancel).ConfigureAwait(false);
            if (Read(text, BoardJson.Default.DayBoard) is { } board && board.Date == date && board.Best is { } best && best.All(line => line is not null))
            {
                return board;
            }

            Log.Info($"The board of {date} came in a form it is never sent in; no board is shown");
        }
        catch (HttpCallException e)
        {
            Log.Info($"The board of {date} could not be read: {e.Message}");
        }

        return null;
    }

    /// <summary>Shows the player as <paramref name="name"/>: null when the board took it, else the reason it did not.</summary>
    public async Task<string?> SetNameAsync(string name, CancellationToken cancel)
    {
        if (BoardNames.Refusal(name) is { } reason)
        {
            return reason;
        }

        try
        {
            var text = await _http.PutJsonAsync("v1/name", JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = name }, BoardJson.Default.DictionaryStringString), null, cancel).ConfigureAwait(false);
            if (Read(text, BoardJson.Default.DictionaryStringJsonElement) is { } answer && answer.TryGetValue("name", out var taken) && taken.ValueKind == JsonValueKind.String && taken.GetString() == name)
            {
                return null;
            }

            Log.Info("The board's answer to a new name is not one it gives");
            return "the board did not answer as it should";
        }
        catch (HttpCallException e)
        {
            Log.Info($"The board did not take the name: {e.Message}");
            return e.Status == 422 ? Reason(e) : "the board is away";
        }
    }

    /// <summary>Removes the player's rounds and name from the board; whether the board says it did.</summary>
    public async Task<bool> RemovePlayerAsync(CancellationToken cancel)
    {
        try
        {
            var text = await _http.DeleteAsync("v1/player", null, cancel).ConfigureAwait(false);
            if (Read(text, BoardJson.Default.DictionaryStringJsonElement) is { } answer && answer.ContainsKey("removed"))
            {
                return true;
            }

            Log.Info("The board's answer to the player's removal is not one it gives");
        }
        catch (HttpCallException e)
        {
            Log.Info($"The board did not remove the player: {e.Message}");
        }

        return false;
    }

    public void Dispose() => _client.Dispose();

    private static T? Read<T>(string text, JsonTypeInfo<T> type) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, type);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The board's refusal says why in one sentence; anything else is not repeated into the log.
    private static string Reason(HttpCallException e)
    {
        if (e.Body is { } body && Read(body, BoardJson.Default.DictionaryStringJsonElement) is { } answer
            && answer.TryGetValue("error", out var error) && error.ValueKind == JsonValueKind.String && error.GetString() is { Length: <= 200 } reason)
        {
            return reason.ReplaceLineEndings(" ");
        }

        return e.Message;
    }
}
