using System.Text;
using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public sealed class MD5ToolTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-md5-" + Guid.NewGuid().ToString("N"));

    public MD5ToolTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each byte is written in hex without padding, so the text can be shorter than 32 characters.
    /// For "abc" the digest starts with bytes 90 01 50, which give "90150", and the whole has 31
    /// characters. The third sample has no byte below 0x10 and keeps all 32. The file path must
    /// give the same text as the array path.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f0b24e980998ecf8427e")]
    [InlineData("abc", "90150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Digest_text_drops_leading_zeros_of_each_byte(string text, string expected)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Assert.Equal(expected, MD5Tool.GetMD5(bytes));

        var path = Path.Combine(_dir, "data.bin");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(expected, MD5Tool.GetFileMD5(path));
    }

    [Fact]
    public void Missing_file_gives_empty_text_and_no_log_line()
    {
        using var log = Log.Capture();
        Assert.Equal("", MD5Tool.GetFileMD5(Path.Combine(_dir, "nothing-here.txt")));
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void A_file_that_is_gone_when_opened_logs_the_failure_and_gives_empty_text()
    {
        // A link whose target is missing exists as an entry but cannot be opened: the same as a file removed in between.
        var link = Path.Combine(_dir, "dangling.bin");
        File.CreateSymbolicLink(link, Path.Combine(_dir, "removed.bin"));
        // Proves the link passes an existence check; otherwise the call could end as a plain
        // missing file, which logs nothing.
        Assert.True(File.Exists(link));

        using var log = Log.Capture();
        Assert.Equal("", MD5Tool.GetFileMD5(link));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("Could not find file", line.Message, StringComparison.Ordinal);
        Assert.Contains("dangling.bin", line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_pipe_or_a_device_is_refused_with_one_information_line_and_empty_text(string what)
    {
        var path = what;
        if (what == "fifo")
        {
            path = Path.Combine(_dir, "pipe");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        using var log = Log.Capture();

        // Bounded: on a FIFO the open would wait for a writer, on /dev/zero the read would never end.
        var digest = await Task.Run(() => MD5Tool.GetFileMD5(path)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal("", digest);
        Assert.Equal([new LogLine(LogLevel.Info, path + " is not a regular file (a device, a pipe or a socket) and has no digest")], log.Lines);
    }

    [Fact]
    public void A_file_that_may_only_be_read_has_its_digest()
    {
        var path = Path.Combine(_dir, "read-only.bin");
        File.WriteAllBytes(path, "abc"u8.ToArray());
        File.SetAttributes(path, FileAttributes.ReadOnly);
        // Mode bits do not stop the superuser; the immutable attribute does.
        var root = Environment.UserName == "root";
        var immutable = root && Chattr("+i", path);
        try
        {
            if (!root || immutable)
            {
                Assert.Throws<UnauthorizedAccessException>(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite).Dispose());
            }

            Assert.Equal("90150983cd24fb0d6963f7d28e17f72", MD5Tool.GetFileMD5(path));
        }
        finally
        {
            if (immutable)
            {
                Chattr("-i", path);
            }
        }
    }

    [Fact]
    public void Missing_array_is_a_missing_argument() =>
        Assert.Throws<ArgumentNullException>(() => MD5Tool.GetMD5(null!));

    [Fact]
    public void Object_digest_covers_the_whole_serialized_buffer()
    {
        var obj = new SerializableSample { Name = "box", Size = 3 };
        // Ties the object digest to the serializer's bytes, then shows that it depends on content
        // and not identity: equal fields in another instance agree, and Size 4 instead of 3
        // differs.
        Assert.Equal(MD5Tool.GetMD5(ByteTool.Object2Bytes(obj)), MD5Tool.GetObjectMD5(obj));
        Assert.Equal(MD5Tool.GetObjectMD5(new SerializableSample { Name = "box", Size = 3 }), MD5Tool.GetObjectMD5(obj));
        Assert.NotEqual(MD5Tool.GetObjectMD5(new SerializableSample { Name = "box", Size = 4 }), MD5Tool.GetObjectMD5(obj));
    }

    [Fact]
    public void Missing_object_logs_an_error_and_gives_empty_text()
    {
        using var log = Log.Capture();
        Assert.Equal("", MD5Tool.GetObjectMD5(null));
        Assert.Equal([new LogLine(LogLevel.Error, "obj is Null !")], log.Lines);
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            using var chattr = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
