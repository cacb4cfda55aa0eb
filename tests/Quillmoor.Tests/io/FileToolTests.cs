/*
 * Pins down FileTool: cutting names, telling encodings apart and converting between them, and
 * creating, deleting, copying and walking folders. The file tests work in a TempFolder, which
 * xUnit's new class instance per case keeps separate and Dispose releases. ConvertFileEncoding is
 * given no source encoding, so its tests also depend on the detection that the GetEncodingType
 * tests check.
 */
using System.Text;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Tests.IO;

public sealed class FileToolTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The cut looks at dots alone. In ".hidden" the last dot comes first, so nothing is left, and
    /// in "dir.v2/file" the cut falls inside the folder name and takes the file name with it.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "a.b")]
    [InlineData("abc", "abc")]
    [InlineData(".hidden", "")]
    [InlineData("dir.v2/file", "dir")]
    public void RemoveExpandName_cuts_from_the_last_dot(string name, string expected) =>
        Assert.Equal(expected, FileTool.RemoveExpandName(name));

    /// <summary>
    /// Only the forward slash separates: "x\y.png" comes back whole on every platform, and a
    /// trailing slash leaves the empty text.
    /// </summary>
    [Theory]
    [InlineData("x/y/z.png", "z.png")]
    [InlineData("abc", "abc")]
    [InlineData("x/y/", "")]
    [InlineData("x\\y.png", "x\\y.png")]
    public void GetFileNameBySring_takes_the_text_after_the_last_slash(string path, string expected) =>
        Assert.Equal(expected, FileTool.GetFileNameBySring(path));

    [Fact]
    public void Name_cutters_fail_on_null_and_GetFileNameByPath_follows_the_platform()
    {
        Assert.Throws<ArgumentNullException>(() => FileTool.RemoveExpandName(null!));
        // Path.Combine joins with the platform's own separator, so the expected name holds on
        // Windows and Linux alike.
        Assert.Equal("z.png", FileTool.GetFileNameByPath(Path.Combine("x", "y", "z.png")));
    }

    /// <summary>
    /// Only lead and continuation bits count, so forms that a strict decoder rejects pass here: the
    /// overlong C0 AF, the surrogate ED A0 80, and the five and six byte sequences led by F8 and
    /// FC. BF fails as a continuation byte without a lead, FE and FF as no lead at all, and E4 41
    /// because 41 is not a continuation.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xE4, 0xBD, 0xA0 }, true)]
    [InlineData(new byte[] { }, true)]
    [InlineData(new byte[] { 0x41, 0x7F }, true)]
    [InlineData(new byte[] { 0xC0, 0xAF }, true)]
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 }, true)]
    [InlineData(new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, true)]
    [InlineData(new byte[] { 0xFC, 0x84, 0x80, 0x80, 0x80, 0x80 }, true)]
    [InlineData(new byte[] { 0xBF }, false)]
    [InlineData(new byte[] { 0xFF }, false)]
    [InlineData(new byte[] { 0xFE, 0x80 }, false)]
    [InlineData(new byte[] { 0xE4, 0x41, 0xA0 }, false)]
    [InlineData(new byte[] { 0xC3, 0xC3 }, false)]
    public void IsUTF8Bytes_checks_the_bit_patterns(byte[] data, bool expected) =>
        Assert.Equal(expected, FileTool.IsUTF8Bytes(data));

    /// <summary>
    /// E4 announces three bytes and only two are there; C3 announces two and stands alone. Running
    /// out of data throws, whereas a wrong byte returns false, so a caller has two outcomes to
    /// handle.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xE4, 0xBD })]
    [InlineData(new byte[] { 0x41, 0xC3 })]
    public void An_incomplete_last_character_is_an_error(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => FileTool.IsUTF8Bytes(data));

        Assert.Equal("非预期的byte格式", e.Message);
    }

    /// <summary>
    /// The order of the tests decides these rows. FF and FE can never begin a UTF-8 character, so
    /// UTF-16 files fail the first test and reach their marks. One bad byte turns the whole file
    /// into Latin-1, as in C3 A9 FF, and so does an unfinished last character, as in 63 61 66 E9,
    /// with no exception. A UTF-8 mark wins even when FF follows it.
    /// </summary>
    public static TheoryData<byte[], string> Encodings => new()
    {
        { [0xFF, 0xFE, 0x41, 0x00], "utf-16" },
        { [0xFE, 0xFF, 0x00, 0x41], "utf-16BE" },
        { [0xFF, 0xFE, 0x42, 0x00], "utf-16" },
        { [0xFF, 0xFE, 0x2D, 0x4E], "utf-16" },
        { [0xFF, 0xFE], "utf-16" },
        { [0xFE, 0xFF, 0x4E, 0x2D], "utf-16BE" },
        { [0x63, 0x61, 0x66, 0xE9], "iso-8859-1" },
        { [0xE9, 0x74, 0xE9], "iso-8859-1" },
        { [0xC3, 0xA9, 0xFF], "iso-8859-1" },
        { "plain ASCII text"u8.ToArray(), "utf-8" },
        { [], "utf-8" },
        { [0xEF, 0xBB, 0xBF, 0x68, 0x69], "utf-8" },
        { [0xEF, 0xBB, 0xBF, 0xFF, 0x68], "utf-8" },
        { [0xC3, 0xA9, 0xE4, 0xBD, 0xA0], "utf-8" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void GetEncodingType_tries_UTF8_then_the_marks_then_takes_Latin1(byte[] content, string expected)
    {
        var path = _dir["f.txt"];
        File.WriteAllBytes(path, content);

        var encoding = FileTool.GetEncodingType(path);

        Assert.Equal(expected, encoding.WebName);

        if (expected == "utf-8")
        {
            // WebName is "utf-8" with or without a mark, so the preamble is checked too: the
            // encoding returned writes a mark even when the file had none.
            Assert.Equal([0xEF, 0xBB, 0xBF], encoding.GetPreamble());
        }
    }

    [Fact]
    public void GetEncodingType_of_a_stream_reads_from_its_position_and_closes_it()
    {
        var path = _dir["f.txt"];
        File.WriteAllBytes(path, [0xE4, 0xBD, 0xA0, 0xE4]);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        // Skips E4 BD A0, one whole character, so that a single byte is left to judge.
        stream.Position = 3;

        // The lone E4 left is Latin-1 "ä", not an unfinished UTF-8 character.
        Assert.Equal("iso-8859-1", FileTool.GetEncodingType(stream).WebName);
        // The stream passed in is closed by the call, so a caller can't go on reading from it. On
        // Windows the delete that follows would fail if the handle were still open.
        Assert.False(stream.CanRead);
        File.Delete(path);
    }

    [Fact]
    public void ConvertFileEncoding_rewrites_the_text_in_the_target_encoding()
    {
        var source = _dir["wide.txt"];
        File.WriteAllBytes(source, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("A héllo")]);

        FileTool.ConvertFileEncoding(source, _dir["utf8.txt"], Encoding.UTF8);
        FileTool.ConvertFileEncoding(source, _dir["bare.txt"], new UTF8Encoding(false));
        // A null target writes the result over the source. It runs last because the two
        // conversions before it need the little-endian original.
        FileTool.ConvertFileEncoding(source, null, Encoding.BigEndianUnicode);

        Assert.Equal([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("A héllo")], File.ReadAllBytes(_dir["utf8.txt"]));
        Assert.Equal(Encoding.UTF8.GetBytes("A héllo"), File.ReadAllBytes(_dir["bare.txt"]));
        Assert.Equal([0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("A héllo")], File.ReadAllBytes(source));
    }

    /// <summary>
    /// The second row starts with C0, a two byte lead in UTF-8, but the space after it is no
    /// continuation, so the bytes are read as Latin-1 and C0 becomes "À".
    /// </summary>
    public static TheoryData<byte[], string> Texts => new()
    {
        { [0x63, 0x61, 0x66, 0xE9], "café" },
        { [0xC0, 0x20, 0x62, 0x69, 0x65, 0x6E, 0x74, 0xF4, 0x74], "À bientôt" },
        { [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("héllo 中文")], "héllo 中文" },
        { [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes("中文 é")], "中文 é" },
        { [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("naïve")], "naïve" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ConvertFileEncoding_keeps_every_character_of_Latin1_and_UTF16_text(byte[] content, string text)
    {
        var source = _dir["source.txt"];
        File.WriteAllBytes(source, content);

        // The target writes no mark, so a source mark wrongly kept as a character would show up as
        // extra bytes in the exact comparison.
        FileTool.ConvertFileEncoding(source, _dir["utf8.txt"], new UTF8Encoding(false));

        Assert.Equal(Encoding.UTF8.GetBytes(text), File.ReadAllBytes(_dir["utf8.txt"]));
    }

    [Fact]
    public void CreatFilePath_makes_the_folders_of_a_file()
    {
        FileTool.CreatFilePath(_dir["a/b/c/file.txt"]);
        FileTool.CreatPath(_dir["p/q"]);
        // The repeat checks that a folder already there is no error.
        FileTool.CreatPath(_dir["p/q"]);

        Assert.True(Directory.Exists(_dir["a/b/c"]));
        Assert.False(File.Exists(_dir["a/b/c/file.txt"]));
        Assert.True(Directory.Exists(_dir["p/q"]));
        // A bare file name has no folder part to create, and that is an error rather than a call
        // without effect.
        Assert.Throws<ArgumentException>(() => FileTool.CreatFilePath("file.txt"));
    }

    /// <summary>
    /// Both delete methods must meet the same contract: everything below the folder goes, the
    /// folder itself stays, and a missing folder throws.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deleting_empties_the_folder_but_keeps_it(bool safe)
    {
        _dir.Files("root/a.txt", "root/sub/b.txt", "root/sub/deeper/c.txt", "root/empty/.keep");
        Action<string> delete = safe ? FileTool.SafeDeleteDirectory : FileTool.DeleteDirectory;

        delete(_dir["root"]);

        Assert.True(Directory.Exists(_dir["root"]));
        Assert.Empty(Directory.GetFileSystemEntries(_dir["root"]));
        Assert.Throws<DirectoryNotFoundException>(() => delete(_dir["absent"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copying_copies_the_whole_tree_into_a_new_folder(bool safe)
    {
        _dir.Files("src/a.txt", "src/sub/b.txt", "src/sub/deeper/c.txt");
        // No file would bring this folder along, so it is asserted separately below. The parent
        // "out" does not exist either, and the copy has to make both levels.
        Directory.CreateDirectory(_dir["src/empty"]);
        Action<string, string> copy = safe ? FileTool.SafeCopyDirectory : FileTool.CopyDirectory;

        copy(_dir["src"], _dir["out/dst"]);

        Assert.Equal(TempFolder.Tree(_dir["src"]), TempFolder.Tree(_dir["out/dst"]));
        Assert.True(Directory.Exists(_dir["out/dst/empty"]));
    }

    [Fact]
    public void Copy_stops_at_an_existing_file_while_safe_copy_skips_it()
    {
        _dir.Files("src/clash.txt", "src/sub/b.txt", "src/z.txt");
        Directory.CreateDirectory(_dir["strict"]);
        File.WriteAllText(_dir["strict/clash.txt"], "mine");

        // ThrowsAny also accepts types derived from IOException. The strict copy must leave the
        // existing file's text alone, just as the safe one does; they differ in whether the rest
        // is still copied.
        Assert.ThrowsAny<IOException>(() => FileTool.CopyDirectory(_dir["src"], _dir["strict"]));
        Assert.Equal("mine", File.ReadAllText(_dir["strict/clash.txt"]));

        Directory.CreateDirectory(_dir["safe"]);
        File.WriteAllText(_dir["safe/clash.txt"], "mine");
        FileTool.SafeCopyDirectory(_dir["src"], _dir["safe"]);

        // TempFolder.Files fills each file with its own relative path, so "src/z.txt" marks a
        // copied file and "mine" the one that was skipped.
        Assert.Equal(["clash.txt=mine", "sub/b.txt=src/sub/b.txt", "z.txt=src/z.txt"], TempFolder.Tree(_dir["safe"]));
        Assert.Throws<DirectoryNotFoundException>(() => FileTool.SafeCopyDirectory(_dir["absent"], _dir["safe"]));
    }

    [Fact]
    public void Recursion_visits_files_before_subfolders_and_matches_the_whole_extension()
    {
        _dir.Files("w/a.txt", "w/a.txt.bak", "w/atxt", "w/sub/b.txt", "w/sub/deep/c.txt", "w/sub/d.md");
        var all = new List<string>();
        var txt = new List<string>();

        FileTool.RecursionFileExecute(_dir["w"], null, all.Add);
        // The extension is given without its dot, yet "atxt" and "a.txt.bak" must not match; null
        // lets all six files through.
        FileTool.RecursionFileExecute(_dir["w"], "txt", txt.Add);

        string Rel(string p) => Path.GetRelativePath(_dir["w"], p).Replace('\\', '/');
        // Sorted first, because the order of files within one folder is not part of what is
        // checked.
        Assert.Equal(["a.txt", "a.txt.bak", "atxt", "sub/b.txt", "sub/d.md", "sub/deep/c.txt"], all.Select(Rel).Order(StringComparer.Ordinal));
        Assert.Equal(3, txt.Count);
        Assert.Equal("a.txt", Rel(txt[0]));
        // Each folder holds just one matching file, so here the order depends only on the depth of
        // the walk.
        Assert.Equal(["sub/b.txt", "sub/deep/c.txt"], txt.Skip(1).Select(Rel));
        Assert.True(all.FindIndex(p => Rel(p).StartsWith("sub/deep", StringComparison.Ordinal)) > all.FindIndex(p => Rel(p) == "sub/d.md"));
    }

    [Fact]
    public void A_callback_error_is_logged_and_the_walk_goes_on()
    {
        _dir.Files("w/bad.txt", "w/good.txt", "w/sub/also.txt");
        var visited = new List<string>();
        // The handle is a chain of two callbacks. An exception in the first keeps the second from
        // running for that file, so bad.txt never reaches visited, while the other files pass
        // through both.
        FileExecuteHandle handle = path =>
        {
            if (path.EndsWith("bad.txt", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("cannot take this one");
            }
        };
        handle += visited.Add;

        using var log = Log.Capture();
        FileTool.RecursionFileExecute(_dir["w"], "txt", handle);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start is compared, since the exception's text goes on with a stack trace.
        Assert.StartsWith("RecursionFileExecute Error :" + _dir["w/bad.txt"] + " Exception:System.InvalidOperationException: cannot take this one", line.Message, StringComparison.Ordinal);
        Assert.Equal([_dir["w/good.txt"], _dir["w/sub/also.txt"]], visited.Order(StringComparer.Ordinal));
        // Only callback errors are swallowed; a missing start folder still throws to the caller.
        Assert.Throws<DirectoryNotFoundException>(() => FileTool.RecursionFileExecute(_dir["absent"], null, visited.Add));
    }
}
