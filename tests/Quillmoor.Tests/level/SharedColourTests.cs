using Quillmoor.Content;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Level;

namespace Quillmoor.Tests.Level;

/// <summary>A level of more paths than the palette has colours: the paths that share a colour show their patterns and glyphs with path patterns off.</summary>
[Collection("level state")]
public class SharedColourTests
{
    private static string SevenRings()
    {
        var paths = string.Join(", ", Enumerable.Range(0, 7).Select(i => $"{{ \"points\": [[-3, {i * 2 - 7}], [-2, {i * 2 - 7}], [-2, {i * 2 - 6.5}]], \"closed\": true, \"wrapMode\": 1 }}"));
        var spawns = string.Join(", ", Enumerable.Range(0, 7).Select(i => $"[-3, {i * 2 - 7}]"));
        return $$"""{ "level": 3, "countDown": 3, "loopTime": 2, "paths": [{{paths}}], "spawnPoints": [{{spawns}}] }""";
    }

    private static T Part<T>(Scene scene, string root, string child) where T : Component =>
        scene.Find(root)!.transform.Find(child)!.gameObject.GetComponent<T>()!;

    [Fact]
    public void Only_the_paths_that_share_a_colour_show_their_patterns_while_patterns_are_off()
    {
        using var f = new LevelFixture(SevenRings());
        Assert.False(SettingsStore.Current.PathPatterns);
        Assert.Equal(f.Layout.Paths[0].Color, f.Layout.Paths[Palette.Paths.Length].Color);
        f.Game.Step();
        var scene = f.Game.Scene!;
        for (var i = 0; i < 7; i++)
        {
            var shares = i is 0 || i == Palette.Paths.Length;
            var line = Part<PathRenderer>(scene, $"Path{i}", "NormalLine");
            var glyph = Part<SpriteRenderer>(scene, $"SpawnPoint{i}", "Glyph");
            Assert.True((line.dash, line.gap) == (shares ? Glyphs.DashOf(i) : (0f, 0f)), $"path {i}: dash {line.dash}, gap {line.gap}");
            Assert.True(glyph.enabled == shares, $"path {i}: spawn glyph shown {glyph.enabled}");
        }

        // The first node goes on path 0, which shares its colour: its glyph shows in place of the plain core.
        f.Tap();
        f.Game.Step();
        var node = f.Round.nodes[0];
        var nodeGlyph = node.transform.Find("Glyph")!.gameObject.GetComponent<SpriteRenderer>()!;
        Assert.True(nodeGlyph.enabled);
        Assert.Same(Glyphs.ForPath(0), nodeGlyph.sprite);
    }
}
