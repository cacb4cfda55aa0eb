/*
 * Checks multipart uploads byte for byte against a local server that records each request. Tests
 * write their files into a temporary directory of their own, call Upload_Request, read the
 * boundary back from the recorded Content-Type, and rebuild the expected body around it. The
 * boundary changes with the clock, so it has to be taken from the request, except in the one test
 * that replaces the static clock. Others cover text encoding, cookies, and the closing of files
 * after a failure.
 */
using System.Collections.Specialized;
using System.Globalization;
using System.Net;
using System.Text;
using Quillmoor.Net;

namespace Quillmoor.Tests.Net;

public sealed class HTTPToolTests : IDisposable
{
    /// <summary>
    /// The part header expected for a file: {0} is its name after escaping. The field name is file
    /// and the type text/plain whatever the extension, as the .bin and .dat cases show.
    /// </summary>
    private const string FileHead = "Content-Disposition: form-data; name=\"file\"; filename=\"{0}\"\r\nContent-Type: text/plain\r\n\r\n";
    private readonly string _dir = Directory.CreateTempSubdirectory("quillmoor-upload-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Files ("path|content"), fields ("name|value"; a repeated name adds a value), and the body with B for the boundary.</summary>
    public static TheoryData<string, string[], string[], string> Bodies => new()
    {
        {
            "one field and one file",
            ["c.txt|HELLO"], ["a|1"],
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\n1" +
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "c.txt") + "HELLO" +
            "\r\n--{B}--\r\n"
        },
        {
            "two files, both named file",
            ["one.txt|1", "two.bin|2\n2"], [],
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "one.txt") + "1" +
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "two.bin") + "2\n2" +
            "\r\n--{B}--\r\n"
        },
        { "no files and no fields", [], [], "\r\n--{B}--\r\n" },
        {
            "a field with two values, fields in the order first added",
            [], ["x|x", "b|", "x|y"],
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"x\"\r\n\r\nx,y" +
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"b\"\r\n\r\n" +
            "\r\n--{B}--\r\n"
        },
        {
            "non-ASCII names and values",
            ["ファイル.txt|データ"], ["名前|値"],
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"名前\"\r\n\r\n値" +
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "ファイル.txt") + "データ" +
            "\r\n--{B}--\r\n"
        },
        {
            "a path with directories sends its last component",
            ["a/b/c.txt|deep"], [],
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "c.txt") + "deep" +
            "\r\n--{B}--\r\n"
        },
        {
            "names that hold quotation marks or line breaks stay inside their quotes",
            ["q\"\r\nContent-Type: x.txt|z"], ["a\"; name=\"b|1", "x\r\n\r\nInjected|2"],
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"a%22; name=%22b\"\r\n\r\n1" +
            "\r\n--{B}\r\nContent-Disposition: form-data; name=\"x%0D%0A%0D%0AInjected\"\r\n\r\n2" +
            "\r\n--{B}\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "q%22%0D%0AContent-Type: x.txt") + "z" +
            "\r\n--{B}--\r\n"
        },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_arrives_byte_for_byte(string name, string[] files, string[] fields, string body)
    {
        using var server = new LoopbackServer(_ => Answer.Text("stored"));
        // Each entry is split at | into path and content and written to disk, because the upload
        // takes paths rather than bytes.
        var paths = files.Select(f => f.Split('|')).Select(f => Write(f[0], Encoding.UTF8.GetBytes(f[1]))).ToList();
        var data = new NameValueCollection();
        foreach (var f in fields)
        {
            // Add keeps both values of a repeated name, and reading them back joins them with a
            // comma: x|x and x|y become x,y in the place where x was first added. An entry such as
            // b| yields an empty value.
            data.Add(f.Split('|')[0], f.Split('|')[1]);
        }

        var text = HTTPTool.Upload_Request(server.Url + "up", paths, data, HTTPTool.DEFAULTENCODE);

        Assert.Equal("stored", text);
        var got = Assert.Single(server.Requests);
        var boundary = BoundaryOf(got);
        // The comparison is on bytes, with the boundary filled in first, so differences in line
        // ends or encoding that decoded text might hide still fail.
        Assert.True(Encoding.UTF8.GetBytes(body.Replace("{B}", boundary, StringComparison.Ordinal)).AsSpan().SequenceEqual(got.Body), name);
    }

    [Fact]
    public void The_request_names_a_time_based_boundary_sends_its_length_and_no_expect()
    {
        using var server = new LoopbackServer();
        // Local time is two hours ahead of UTC and the ticks are not round, so using UTC or
        // dropping the fraction would give another boundary.
        var now = new DateTimeOffset(2031, 5, 6, 7, 8, 9, TimeSpan.FromHours(2)).AddTicks(1234567);
        HTTPTool.Clock = new SetClock(now, TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(2), "test", "test"));
        try
        {
            HTTPTool.Upload_Request(server.Url, [], null, HTTPTool.DEFAULTENCODE);
        }
        finally
        {
            // The clock is static and would otherwise stay fixed for later uploads, hence the
            // finally.
            HTTPTool.Clock = TimeProvider.System;
        }

        var got = Assert.Single(server.Requests);
        Assert.Equal("POST", got.Method);
        var boundary = BoundaryOf(got);
        // 27 dashes, then the ticks of the local time (2031-05-06 07:08:09.1234567) in hexadecimal.
        Assert.Equal("---------------------------8e4461ec0cf6907", boundary);
        Assert.Equal(got.Body.Length.ToString(CultureInfo.InvariantCulture), got.Headers["Content-Length"]);
        Assert.Null(got.Headers["Expect"]);
        // With no parts only the closing delimiter is left: 2 bytes of line break, 2 dashes, the
        // 42-character boundary, 2 dashes and 2 bytes of line break, 50 in all.
        Assert.Equal(Encoding.ASCII.GetBytes("\r\n--" + boundary + "--\r\n"), got.Body);
    }

    /// <summary>
    /// TimeProvider works out local time from these two members, so overriding both fixes the local
    /// time on a machine in any time zone.
    /// </summary>
    private sealed class SetClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => zone;
    }

    [Fact]
    public void The_one_file_form_sends_only_that_file_and_binary_content_longer_than_a_chunk_unchanged()
    {
        using var server = new LoopbackServer();
        // The cast wraps at 256, and because 7 shares no factor with 256, each run of 256 bytes
        // holds every byte value once. Treating the content as text or translating line ends would
        // therefore change it.
        var content = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
        var path = Write("blob.dat", content);

        HTTPTool.Upload_Request(server.Url, path);

        var got = Assert.Single(server.Requests);
        var b = BoundaryOf(got);
        byte[] expected =
        [
            .. Encoding.ASCII.GetBytes("\r\n--" + b + "\r\n" + string.Format(CultureInfo.InvariantCulture, FileHead, "blob.dat")),
            .. content,
            .. Encoding.ASCII.GetBytes("\r\n--" + b + "--\r\n"),
        ];
        Assert.Equal(expected, got.Body);
    }

    [Fact]
    public void Field_texts_use_the_given_encoding_while_the_delimiters_stay_ASCII()
    {
        using var server = new LoopbackServer();

        // In Latin-1 both é and ü take one byte, in UTF-8 two, so ignoring the given encoding
        // would change the body.
        HTTPTool.Upload_Request(server.Url, [], new NameValueCollection { ["é"] = "ü" }, Encoding.Latin1);

        var got = Assert.Single(server.Requests);
        var b = BoundaryOf(got);
        Assert.Equal(Encoding.Latin1.GetBytes("\r\n--" + b + "\r\nContent-Disposition: form-data; name=\"é\"\r\n\r\nü\r\n--" + b + "--\r\n"), got.Body);
    }

    [Fact]
    public void A_cookie_that_the_server_sets_is_not_sent_with_a_later_upload()
    {
        using var server = new LoopbackServer(_ => new Answer(200, "ok"u8.ToArray(), ("Set-Cookie", "session=kept; Path=/")));

        HTTPTool.Upload_Request(server.Url + "one", [], null, HTTPTool.DEFAULTENCODE);
        // The first answer set a cookie for the whole site, so a cookie store shared between
        // uploads would send it with this second one.
        HTTPTool.Upload_Request(server.Url + "two", [], null, HTTPTool.DEFAULTENCODE);

        Assert.Equal([null, null], server.Requests.Select(r => r.Headers["Cookie"]));
    }

    [Fact]
    public void A_missing_file_fails_before_sending_and_leaves_no_file_open()
    {
        using var server = new LoopbackServer();
        // The existing file comes first in the list, so it may already be open when the absent one
        // is found.
        var present = Write("present.txt", [1, 2, 3]);

        Assert.Throws<FileNotFoundException>(() =>
            HTTPTool.Upload_Request(server.Url, [present, Path.Combine(_dir, "absent.txt")], null, HTTPTool.DEFAULTENCODE));

        Assert.Empty(server.Requests);
        // Opening with FileShare.None throws while another handle still holds the file, so getting
        // through this empty block is the check.
        using (File.Open(present, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
    }

    [Fact]
    public void An_error_status_reaches_the_caller_and_the_file_is_closed()
    {
        using var server = new LoopbackServer(_ => Answer.Text("full", 507));
        var path = Write("x.txt", [65]);

        // The failure must keep its status code, which the next assertion reads from the
        // exception; 507 is InsufficientStorage.
        var e = Assert.Throws<HttpRequestException>(() => HTTPTool.Upload_Request(server.Url, path));

        Assert.Equal(HttpStatusCode.InsufficientStorage, e.StatusCode);
        using (File.Open(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }
    }

    private static string BoundaryOf(Received request)
    {
        const string prefix = "multipart/form-data; boundary=";
        // A missing header becomes empty text, so the prefix assertion reports it instead of a
        // null reference.
        var type = request.Headers["Content-Type"] ?? "";
        Assert.StartsWith(prefix, type, StringComparison.Ordinal);
        return type[prefix.Length..];
    }

    private string Write(string relative, byte[] content)
    {
        var path = Path.Combine(_dir, relative);
        // Creates parent directories first, which the a/b/c.txt case needs.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, content);
        return path;
    }
}
