/*
 * Runs three ways of fetching an answer against a raw server whose bytes the test writes itself,
 * with body lengths around the process-wide limit. The constructor lowers that limit before a case
 * and Dispose puts the default back after it, since xUnit builds a new instance for each case.
 * Edges supplies the cases, and Fetch turns thrown exceptions and delivered errors into one pair
 * of text and error, so a single test body can judge all the calls.
 */
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

/// <summary>
/// The body limit at its edge: a body of exactly <see cref="HttpLimits.MaxBodyBytes"/> bytes is read whole, one byte
/// more fails, whether the length is announced or only seen when the connection closes. The limit is process-wide,
/// so these run in the collection that runs alone.
/// </summary>
[Collection("endless bodies")]
public sealed class BodyLimitTests : IDisposable
{
    private const int Limit = 1000;

    private readonly string _file = Path.GetTempFileName();

    public BodyLimitTests()
    {
        File.WriteAllText(_file, "upload");
        HttpLimits.MaxBodyBytes = Limit;
    }

    public void Dispose()
    {
        HttpLimits.MaxBodyBytes = HttpLimits.DefaultMaxBodyBytes;
        File.Delete(_file);
    }

    /// <summary>
    /// Yields 3 calls x 2 ways of ending the body x 4 lengths = 24 cases; length 0 checks that an
    /// empty body gives empty text, not an error.
    /// </summary>
    public static TheoryData<string, int, bool> Edges()
    {
        var cases = new TheoryData<string, int, bool>();
        foreach (var call in new[] { "HttpGet", "Upload_Request", "HTTPRequest" })
        {
            foreach (var announced in new[] { true, false })
            {
                foreach (var length in new[] { 0, Limit - 1, Limit, Limit + 1 })
                {
                    cases.Add(call, length, announced);
                }
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_body_up_to_the_limit_reads_whole_and_one_byte_more_fails(string call, int length, bool announced)
    {
        var body = new byte[length];
        Array.Fill(body, (byte)'x');
        // Without Content-Length the body ends where the connection closes, so the reader learns
        // of byte 1001 only by reading it.
        var head = announced ? $"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\nConnection: close" : "HTTP/1.1 200 OK\r\nConnection: close";
        using var server = new RawServer(RawServer.Whole(head, body));

        var (text, error) = Fetch(call, server.Url);

        if (length <= Limit)
        {
            Assert.Null(error);
            Assert.Equal(new string('x', length), text);
        }
        else
        {
            // An announced length can be named in the message (1001 here); an unannounced one is
            // unknown, so that message names only the limit.
            Assert.Equal(announced
                ? $"The answer's body is {length} bytes, over the limit of {Limit} bytes (HttpLimits.MaxBodyBytes)"
                : $"The answer's body was stopped at the limit of {Limit} bytes (HttpLimits.MaxBodyBytes)", error);
        }
    }

    private (string? Text, string? Error) Fetch(string call, string url)
    {
        if (call == "HTTPRequest")
        {
            var deliveries = new Deliveries();
            HTTPRequest.Get(url, deliveries.Callback).Start();
            var response = Assert.Single(deliveries.Await(1));
            // HTTPRequest reports failure through the delivered status instead of throwing, so it
            // is unpacked here rather than in the catch below.
            return response.StatusCode == HTTPRequest.ERR_EXCEPTION ? (null, response.Error) : (response.GetResponseText(), null);
        }

        try
        {
            return (call == "HttpGet" ? HttpUtils.HttpGet(url, "", null) : HTTPTool.Upload_Request(url, _file), null);
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
    }
}
