/*
 * Runs the board client against small local servers to pin how it treats bad answers, silence and
 * its own signatures. A loopback server gives a canned answer and records the requests, while a
 * silent one leaves the call limit to end the wait. Failures are judged by three things: the
 * returned value, the number of captured log lines and, for bad answers, the number of requests
 * made.
 */
using System.Text;
using Quillmoor.Board;
using Quillmoor.Engine;
using Quillmoor.Tests.Net;

namespace Quillmoor.Tests.Board;

/// <summary>Board servers that answer badly: each is one log line and no board, never a stall or a crash.</summary>
public sealed class BoardClientTests : IDisposable
{
    private static readonly DateOnly Day = new(2027, 1, 4);
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so each gets its own folder and a
    /// newly made identity.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quillmoor-board-client-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Hostile => ["not JSON", "JSON of another shape", "another day's board", "a line that is null", "a board over the size limit", "a redirect to itself", "a server error"];

    /// <summary>
    /// The wrong-day answer is well formed and differs from the asked day only in its date. The
    /// padding alone fills the whole size limit, so the JSON around it takes the answer over. A
    /// name without an arm of its own gets the 500 answer.
    /// </summary>
    private static Answer AnswerOf(string kind, string url) => kind switch
    {
        "not JSON" => Answer.Text("<html>board</html>"),
        "JSON of another shape" => Answer.Text("[1, 2, 3]"),
        "another day's board" => Answer.Text("""{"date":"2027-01-03","best":[],"rank":null}"""),
        "a line that is null" => Answer.Text("""{"date":"2027-01-04","best":[null],"rank":null}"""),
        "a board over the size limit" => Answer.Text("{\"date\":\"2027-01-04\",\"best\":[],\"pad\":\"" + new string('x', (int)BoardClient.MaxAnswerBytes) + "\"}"),
        "a redirect to itself" => new Answer(302, [], ("Location", url + "v1/board/2027-01-04")),
        _ => Answer.Text("""{"error":"down"}""", 500),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_bad_answer_is_one_line_and_no_board(string kind)
    {
        // The redirect needs the server's address, which is known only once the server exists; the
        // lambda reads this variable at request time, so it must be set before the client calls.
        string url = "";
        using var server = new LoopbackServer(_ => AnswerOf(kind, url));
        url = server.Url;
        using var identity = BoardIdentity.LoadOrCreate(_folder);
        using var client = new BoardClient(new Uri(server.Url), identity);
        using var log = Log.Capture();

        var board = await client.BoardAsync(Day, CancellationToken.None);

        Assert.Null(board);
        Assert.Single(log.Messages);
        // One request means that the client neither followed the redirect nor tried again after a
        // bad answer.
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_the_call_limit_as_away()
    {
        using var server = new SilentServer();
        using var identity = BoardIdentity.LoadOrCreate(_folder);
        using var client = new BoardClient(new Uri(server.Url), identity, callLimit: TimeSpan.FromMilliseconds(300));
        using var log = Log.Capture();

        var board = await client.BoardAsync(Day, CancellationToken.None);
        var (sending, _) = await client.SendTryAsync(BoardTry.Ended(Day, [1.0], won: false), CancellationToken.None);

        Assert.Null(board);
        Assert.Equal(TrySending.Away, sending);
        // One line for the board call and one for the try.
        Assert.Equal(2, log.Messages.Count());
    }

    [Fact]
    public async Task Every_request_carries_a_signature_of_its_own_body_and_path()
    {
        using var server = new LoopbackServer(_ => Answer.Text("""{"kept":true,"repeated":false,"tries":1,"rank":null}"""));
        using var identity = BoardIdentity.LoadOrCreate(_folder);
        using var client = new BoardClient(new Uri(server.Url), identity);

        // The same day and taps go out twice, so that the nonces can be compared between two like
        // requests.
        await client.SendTryAsync(BoardTry.Ended(Day, [0.5, 1.25], won: false), CancellationToken.None);
        await client.SendTryAsync(BoardTry.Ended(Day, [0.5, 1.25], won: false), CancellationToken.None);

        var sent = server.Requests;
        Assert.Equal(2, sent.Count);
        Assert.NotEqual(sent[0].Headers[BoardSigning.NonceHeader], sent[1].Headers[BoardSigning.NonceHeader]);
        foreach (var request in sent)
        {
            // The signed message is rebuilt from the method, the path, the time and nonce headers
            // and the body as received. A change to any of them between signing and sending would
            // make the verification below fail.
            var message = BoardSigning.Message("POST", "/v1/tries", long.Parse(request.Headers[BoardSigning.TimeHeader]!, System.Globalization.CultureInfo.InvariantCulture),
                request.Headers[BoardSigning.NonceHeader]!, request.Body);
            Assert.True(identity.Key.VerifyData(message, Convert.FromBase64String(request.Headers[BoardSigning.SignatureHeader]!), System.Security.Cryptography.HashAlgorithmName.SHA256));
            Assert.Contains("\"taps\":[0.5,1.25]", Encoding.UTF8.GetString(request.Body));
        }
    }
}
