/*
 * Tests how FileUtils writes and reads text files, in a temporary folder made new for each test.
 * Writing trims the text, puts a UTF-8 mark in front and replaces the file as a whole, so a
 * failure must leave the old content and no extra files. Reading follows the mark and differs on
 * failure: loadLines returns null, loadText throws.
 */
using System.Text;
using Quillmoor.IO;

namespace Quillmoor.Tests.IO;

public sealed class FileUtilsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Trimming covers Unicode white space such as U+3000 and U+00A0, but only at the ends. Text of
    /// nothing but spaces leaves a file holding just the three bytes of the mark.
    /// </summary>
    [Theory]
    [InlineData("  abc  ", new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62, 0x63 })]
    [InlineData("\u3000\t\r\nabc\u00A0\n", new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x62, 0x63 })]
    [InlineData("a b", new byte[] { 0xEF, 0xBB, 0xBF, 0x61, 0x20, 0x62 })]
    [InlineData("é", new byte[] { 0xEF, 0xBB, 0xBF, 0xC3, 0xA9 })]
    [InlineData("   ", new byte[] { 0xEF, 0xBB, 0xBF })]
    public void writeFile_writes_the_mark_and_the_trimmed_UTF8_text(string text, byte[] expected)
    {
        var path = _dir["out.txt"];

        FileUtils.writeFile(path, text);

        Assert.Equal(expected, File.ReadAllBytes(path));
    }

    [Fact]
    public void writeFile_replaces_an_existing_file_and_leaves_nothing_else_behind()
    {
        var path = _dir["save.json"];
        File.WriteAllText(path, new string('x', 500));

        FileUtils.writeFile(path, "new");

        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'n', (byte)'e', (byte)'w' }, File.ReadAllBytes(path));
        // The old 500 characters must not show through behind the shorter text, and no helper file
        // may remain beside it.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void writeFile_with_null_text_fails_and_keeps_the_old_file()
    {
        var path = _dir["save.json"];
        File.WriteAllText(path, "old");

        // The null is refused before the existing file is touched.
        Assert.Throws<ArgumentNullException>(() => FileUtils.writeFile(path, null!));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file()
    {
        // A folder, made non-empty by "inner", occupies the target name, so the write cannot
        // finish. In the second case the parent folder is missing, and writeFile does not create
        // it.
        Directory.CreateDirectory(_dir["taken/inner"]);

        Assert.ThrowsAny<IOException>(() => FileUtils.writeFile(_dir["taken"], "text"));
        Assert.Throws<DirectoryNotFoundException>(() => FileUtils.writeFile(_dir["missing/save.json"], "text"));

        Assert.Equal([_dir["taken"]], Directory.GetFileSystemEntries(_dir.Path));
        Assert.Equal([_dir["taken/inner"]], Directory.GetFileSystemEntries(_dir["taken"]));
    }

    /// <summary>
    /// "\r\n" is one line end and a lone "\r" is one too. A line end at the close of the file adds
    /// no empty line, but an empty line in the middle is kept. Marks choose the encoding and do not
    /// appear in the first line.
    /// </summary>
    public static TheoryData<byte[], string[]> Lines => new()
    {
        { [], [] },
        { "a\nb\n"u8.ToArray(), ["a", "b"] },
        { "a\r\nb\rc"u8.ToArray(), ["a", "b", "c"] },
        { "a\n\nb"u8.ToArray(), ["a", "", "b"] },
        { [0xEF, 0xBB, 0xBF, (byte)'x', (byte)'\n', (byte)'y'], ["x", "y"] },
        { [0xFF, 0xFE, (byte)'h', 0, (byte)'\n', 0, (byte)'i', 0], ["h", "i"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void loadLines_splits_at_every_kind_of_line_end(byte[] content, string[] expected)
    {
        var path = _dir["lines.txt"];
        File.WriteAllBytes(path, content);

        Assert.Equal(expected, FileUtils.loadLines(path));
    }

    [Theory]
    [InlineData("absent.txt")]
    [InlineData("")]
    [InlineData("no/such/folder/x.txt")]
    public void loadLines_of_a_file_that_cannot_be_opened_is_null(string relative) =>
        Assert.Null(FileUtils.loadLines(relative.Length == 0 ? "" : _dir[relative]));

    [Fact]
    public void LoadText_reads_the_whole_file_honouring_its_mark()
    {
        File.WriteAllBytes(_dir["utf8.txt"], [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("a\r\nb é")]);
        File.WriteAllBytes(_dir["utf16.txt"], [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("wide ü")]);

        Assert.Equal("a\r\nb é", FileUtils.loadText(_dir["utf8.txt"]));
        Assert.Equal("wide ü", FileUtils.loadText(_dir["utf16.txt"]));
        Assert.Throws<FileNotFoundException>(() => FileUtils.loadText(_dir["absent.txt"]));
    }
}
