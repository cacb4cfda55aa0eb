/*
 * Checks ResourceIOTool: its loader object, reading text from files, bundles and packaged assets,
 * loading with callbacks, and writing and deleting files. The constructor opens scene "a" before
 * each test, and _game.Step moves on whatever does not finish at once. Tests of packaged loads
 * pass Record as the callback and then examine the list of calls it filled. IoFolder supplies the
 * assets root and on dispose unloads bundles still loaded.
 */
using System.Text;
using Quillmoor.Engine;
using Quillmoor.IO;

namespace Quillmoor.Tests.IO;

[Collection("io state")]
public sealed class ResourceIOToolTests : IDisposable
{
    private readonly IoFolder _folder = new();
    private readonly Game _game;

    public ResourceIOToolTests()
    {
        _game = new Game(new SceneRegistry().Add("a", _ => { }).Add("b", _ => { }));
        Assert.True(_game.LoadSceneNow("a"));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Done and Progress are copied during the callback because State is one object updated in
    /// place; read afterwards, it would show the final values for every call.
    /// </summary>
    private sealed record Call(LoadState State, bool Done, float Progress, object? Result);

    [Fact]
    public void The_loader_lives_on_an_object_kept_across_scenes_and_is_remade_when_removed()
    {
        var loader = ResourceIOTool.GetInstance();
        Assert.Equal(ResourceIOTool.ObjectName, loader.gameObject.name);
        Assert.Same(loader, ResourceIOTool.instance);
        Assert.Same(loader, ResourceIOTool.GetInstance());

        _game.LoadScene("b");
        // The step lets the scene change happen before the loader is looked up again; the removal
        // below gets one for the same reason.
        _game.Step();
        Assert.Equal("b", _game.SceneName);
        Assert.Same(loader, ResourceIOTool.GetInstance());
        Assert.False(loader.IsRemoved);

        loader.gameObject.Remove();
        _game.Step();
        var remade = ResourceIOTool.GetInstance();
        Assert.NotSame(loader, remade);
        Assert.False(remade.IsRemoved);
    }

    /// <summary>
    /// The marks only choose the encoding and must not appear in the text that is returned.
    /// </summary>
    public static TheoryData<byte[], string> Encodings => new()
    {
        { Encoding.UTF8.GetBytes("plain ü"), "plain ü" },
        { [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("marked ü")], "marked ü" },
        { [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("wide ü")], "wide ü" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void A_file_is_read_as_UTF8_unless_its_mark_says_otherwise(byte[] bytes, string expected)
    {
        var path = _folder.Write("text.txt", bytes);

        Assert.Equal(expected, ResourceIOTool.ReadStringByFile(path));
    }

    [Fact]
    public void A_missing_file_gives_the_empty_text_and_one_line()
    {
        using var log = Log.Capture();
        var path = _folder.PathOf("absent.txt");

        Assert.Equal("", ResourceIOTool.ReadStringByFile(path));
        // The list is compared whole, so any further log line would fail the test too.
        Assert.Equal([new LogLine(LogLevel.Info, "path dont exists ! : " + path)], log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_the_empty_text_and_says_why()
    {
        // Reading this process's memory file from its start fails on Linux.
        const string unreadable = "/proc/self/mem";
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux() || !File.Exists(unreadable))
        {
            return;
        }

        using var log = Log.Capture();

        Assert.Equal("", ResourceIOTool.ReadStringByFile(unreadable));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("Load text fail ! message:", line.Message);
    }

    [Fact]
    public void A_bundles_main_text_is_read_and_the_bundle_unloaded()
    {
        var path = _folder.PathOf("story.bundle");
        // MainAssetName is not set, and the text read back is that of the first asset added.
        new AssetBundleBuilder().AddText("story", "once upon a moor").AddText("other", "x").Write(path);

        Assert.Equal("once upon a moor", ResourceIOTool.ReadStringByBundle(path));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    /// <summary>
    /// Three different failures: a main asset that is an image, a bundle with no main asset, and a
    /// missing file. The closing check matters because the first two fail with a bundle file at
    /// hand, which must not stay loaded.
    /// </summary>
    [Fact]
    public void A_bundle_without_a_main_text_fails_and_is_still_unloaded()
    {
        var image = _folder.PathOf("image.bundle");
        new AssetBundleBuilder().AddImage("icon", new Texture2D(2, 2)).Write(image);
        var loose = _folder.PathOf("loose.bundle");
        new AssetBundleBuilder { MainAssetName = "" }.AddText("a", "b").Write(loose);

        Assert.Throws<InvalidCastException>(() => ResourceIOTool.ReadStringByBundle(image));
        Assert.Throws<InvalidDataException>(() => ResourceIOTool.ReadStringByBundle(loose));
        Assert.Throws<FileNotFoundException>(() => ResourceIOTool.ReadStringByBundle(_folder.PathOf("none.bundle")));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    /// <summary>
    /// Only the last extension is cut: "TextData.json.txt" is looked up as "TextData.json", which
    /// does not exist, and a missing asset gives the empty text.
    /// </summary>
    [Theory]
    [InlineData("GameData/English/TextData.txt", "text data")]
    [InlineData("GameData/English/TextData", "text data")]
    [InlineData("GameData/English/TextData.json.txt", "")]
    // The only dot lies in a folder name: the cut there loses "v2/Levels", leaving "Data".
    [InlineData("Data.v2/Levels", "root data")]
    [InlineData("Missing/Thing.txt", "")]
    public void A_packaged_text_is_read_without_its_extension(string path, string expected)
    {
        _folder.Write("GameData/English/TextData.txt", "text data");
        _folder.Write("Data.txt", "root data");
        _folder.Write("Data.v2/Levels.txt", "levels");

        Assert.Equal(expected, ResourceIOTool.ReadStringByResource(path));
    }

    /// <summary>
    /// The picture is found but cannot be cast to a text, so the call throws instead of giving the
    /// empty text of a missing asset.
    /// </summary>
    [Fact]
    public void A_packaged_asset_that_is_not_text_fails()
    {
        _folder.Write("Pictures/dot.png", new Texture2D(1, 1).EncodeToPNG());

        Assert.Throws<InvalidCastException>(() => ResourceIOTool.ReadStringByResource("Pictures/dot.png"));
    }

    [Fact]
    public void An_asynchronous_load_of_a_missing_asset_ends_in_one_finished_call_with_nothing()
    {
        var calls = new List<Call>();

        ResourceIOTool.ResourceLoadAsync("Nothing/here", Record(calls));
        _game.Step();
        // The second step would bring out a repeated callback, which Single then catches.
        _game.Step();

        var call = Assert.Single(calls);
        Assert.True(call.Done);
        Assert.Null(call.Result);
        Assert.Same(ResourceIOTool.instance!.m_loadState, call.State);
    }

    [Fact]
    public void An_asset_that_loads_in_its_first_step_is_handed_over_before_the_call_returns()
    {
        _folder.Write("GameData/Tiny.txt", "tiny");
        var calls = new List<Call>();

        // No step lies between this call and the check, so a caller must have ready whatever its
        // callback uses before starting the load.
        ResourceIOTool.ResourceLoadAsync("GameData/Tiny", Record(calls));

        var call = Assert.Single(calls);
        Assert.Equal((true, 1f), (call.Done, call.Progress));
        Assert.Equal("tiny", Assert.IsType<TextAsset>(call.Result).text);
        _game.Step();
        Assert.Single(calls);
    }

    [Fact]
    public void A_longer_load_calls_back_every_step_with_one_state_and_finishes_once()
    {
        _folder.Write("GameData/Big.txt", IoFolder.LargeText);
        var calls = new List<Call>();

        ResourceIOTool.ResourceLoadAsync("GameData/Big", Record(calls));
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Indexing the last call relies on the load having called back at least once before
        // ResourceLoadAsync returned.
        while (!calls[^1].Done && DateTime.UtcNow < deadline)
        {
            _game.Step();
        }

        // Steps on after the end. A second finished call would push the first among the earlier
        // ones, which must all be unfinished.
        for (var i = 0; i < 3; i++)
        {
            _game.Step();
        }

        Assert.All(calls, c => Assert.Same(ResourceIOTool.instance!.m_loadState, c.State));
        Assert.All(calls[..^1], c => Assert.Equal((false, (object?)null), (c.Done, c.Result)));
        // Equal to its own sorted copy, so progress never falls from one call to the next.
        Assert.Equal(calls.Select(c => c.Progress).Order(), calls.Select(c => c.Progress));
        Assert.True(calls[^1].Done);
        Assert.Equal(IoFolder.LargeText, Assert.IsType<TextAsset>(calls[^1].Result).text);
    }

    [Fact]
    public void A_bundle_load_gets_its_own_state_and_the_bundle_named_by_its_path()
    {
        var path = _folder.PathOf("levels.bundle");
        new AssetBundleBuilder().AddText("level1", "three paths").Write(path);
        var states = new List<LoadState>();
        AssetBundle? loaded = null;

        ResourceIOTool.AssetsBundleLoadAsync(path, (state, bundle) => (states, loaded) = ([.. states, state], bundle));
        var first = Assert.Single(states);
        // A missing bundle still ends in a finished call, so a caller cannot take isDone alone as
        // success.
        ResourceIOTool.AssetsBundleLoadAsync(_folder.PathOf("none.bundle"), (state, bundle) => states.Add(state));

        Assert.True(first.isDone);
        Assert.Equal(path, loaded!.name);
        Assert.Equal("three paths", Assert.IsType<TextAsset>(loaded.mainAsset).text);
        // The bundle stays loaded after the callback, unlike with ReadStringByBundle, and is the
        // receiver's to unload; here the folder's Dispose does it.
        Assert.Contains(loaded, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal(2, states.Count);
        Assert.NotSame(states[0], states[1]);
        Assert.True(states[1].isDone);
    }

    [Fact]
    public void Writing_into_a_missing_folder_makes_it_and_leaves_no_byte_order_mark()
    {
        var path = _folder.PathOf(Path.Combine("new", "deeper", "note.txt"));

        ResourceIOTool.WriteStringByFile(path, "über moor");

        Assert.Equal(Encoding.UTF8.GetBytes("über moor"), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_file_that_cannot_be_created_is_logged_as_an_error()
    {
        using var log = Log.Capture();
        var folder = _folder.PathOf("taken");
        // A folder already bears the name, so no file can be created there. The error is logged
        // and does not reach the caller.
        Directory.CreateDirectory(folder);

        ResourceIOTool.CreateFile(folder, [1, 2, 3]);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("File Create Fail! \n", line.Message);
        // Something must follow the fixed prefix, so that the log gives a cause.
        Assert.True(line.Message.Length > "File Create Fail! \n".Length);
    }

    [Fact]
    public void Deleting_removes_a_file_and_says_when_there_is_none()
    {
        var path = _folder.Write("old.txt", "x");
        using var log = Log.Capture();

        ResourceIOTool.DeleteFile(path);
        // The second call finds nothing and logs one line; the first, which did delete, logs none.
        ResourceIOTool.DeleteFile(path);

        Assert.False(File.Exists(path));
        Assert.Equal([new LogLine(LogLevel.Info, "File:[" + path + "] dont exists")], log.Lines);
    }

    private static LoadCallBack Record(List<Call> calls) =>
        (state, result) => calls.Add(new Call(state, state.isDone, state.progress, result));
}
