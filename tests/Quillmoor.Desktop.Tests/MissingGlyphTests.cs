namespace Quillmoor.Desktop.Tests;

/// <summary>A character that no shipped face holds is left out of the text it is in, and the log says so once.</summary>
[Collection("window")]
public class MissingGlyphTests(VirtualDisplay display)
{
    [Fact]
    public void A_title_with_characters_no_face_holds_is_drawn_without_them_and_each_is_logged_once()
    {
        var dir = GameProcess.TempDataDir();
        var level = Path.Combine(dir, "snow.json");
        // 龘 is in no text table, so no Chinese face keeps it; the snowman is in no face at all. The title is drawn every frame.
        File.WriteAllText(level, File.ReadAllText(OwnLevelTests.HeadOn).Replace("\"Head on\"", "\"Snow 龘 ☃ 龘\"", StringComparison.Ordinal));
        var r = GameProcess.Run(["--level", level, "--exit-after", "1", "--data-dir", dir], display.Require());
        Assert.True(r.ExitCode == 0, r.Errors);

        var lines = File.ReadAllLines(Path.Combine(dir, "quillmoor.log")).Where(l => l.StartsWith("no shipped face holds ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["no shipped face holds U+9F98 龘: it is left out wherever it is drawn", "no shipped face holds U+2603 ☃: it is left out wherever it is drawn"], lines);
    }
}
