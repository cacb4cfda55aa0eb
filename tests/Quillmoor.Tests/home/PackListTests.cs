/*
 * Checks which packs the game offers, given the level files on disk, and that each pack can be
 * told from the others. The first test writes a throwaway asset folder for each case, points
 * AssetStore at it and compares the packs, their opening order and the registered scenes with what
 * is expected. The second reads the real assets and compares colours, prefixes, pictures and
 * names.
 */
using Quillmoor.Authored;
using Quillmoor.Authored.Home;
using Quillmoor.Content;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Tests.Home;

/// <summary>Which packs are in the game, read from the level files that exist, and which pack each opens after.</summary>
[Collection("level state")]
public class PackListTests
{
    /// <summary>Level files by pack prefix: "10" for all ten, "1-9" for some.</summary>
    public static TheoryData<string, string[], string> Cases => new()
    {
        { "today's game: three full packs and a rule's first level", ["level:10", "knots:10", "spirals:10", "laps:1"], "Loops Knots Spirals>Loops Knots" },
        { "a rule's pack with all its levels joins after Spirals", ["level:10", "knots:10", "spirals:10", "laps:10", "crossers:1"], "Loops Knots Spirals Laps>Loops Knots Spirals" },
        { "a pack missing its tenth level stays out, and the next opens after the one before it in the game", ["level:10", "knots:10", "spirals:10", "laps:9", "picks:10"], "Loops Knots Spirals Picks>Loops Knots Spirals" },
        { "the first packs stay in the game with a file missing: the level that lacks it says so when it loads", ["level:10", "knots:9"], "Loops Knots Spirals>Loops Knots" },
        { "all ten", ["level:10", "knots:10", "spirals:10", "laps:10", "crossers:10", "gates:10", "turns:10", "slides:10", "pairs:10", "picks:10"], "Loops Knots Spirals Laps Crossers Gates Turns Slides Pairs Picks>Loops Knots Spirals Laps Crossers Gates Turns Slides Pairs" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pack_is_in_the_game_once_its_ten_level_files_are(string why, string[] files, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmoor-packs-" + Guid.NewGuid().ToString("N"));
        var levels = Path.Combine(root, "levels");
        Directory.CreateDirectory(levels);
        foreach (var entry in files)
        {
            // An entry is a prefix and a count: "laps:9" writes laps1.json to laps9.json, so that
            // pack lacks its tenth level.
            var (prefix, count) = (entry.Split(':')[0], int.Parse(entry.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
            for (var n = 1; n <= count; n++)
            {
                // An empty object will do, because the test asks which scenes are registered and
                // opens none of them.
                File.WriteAllText(Path.Combine(levels, prefix + n + ".json"), "{}");
            }
        }

        // The pack list depends on the asset root, so the root has to be set before anything below
        // asks for the packs.
        AssetStore.OverrideRoot(root);
        try
        {
            // Left of the ">" stand the packs in the game, right of it the pack that each one
            // after the first opens after. "Loops Knots Spirals>Loops Knots" says that Knots opens
            // after Loops and Spirals after Knots.
            var parts = expected.Split('>');
            Assert.True(parts[0] == string.Join(' ', Packs.InGame.Select(p => p.Name)), why);
            Assert.Equal(parts[1], string.Join(' ', Packs.InGame.Skip(1).Select(p => p.OpensAfter)));
            Assert.Null(Packs.InGame[0].OpensAfter);
            // Each pack in the game brings ten levels, so three packs make 30 entries.
            Assert.Equal(Packs.InGame.Length * SceneNames.LastLevel, HomeScene.SetLevels.Length);

            // Every level of a pack in the game is a scene of the game; a rule's first level outside one is played apart.
            var registry = GameScenes.CreateRegistry();
            foreach (var pack in Packs.All)
            {
                var inGame = Packs.Find(pack.ScenePrefix) is not null;
                // The tenth level tells the two kinds apart: it is registered only for a pack in
                // the game, while the first level is also registered for a prefix listed in
                // RulePrefixes.
                Assert.Equal(inGame, registry.Contains(pack.SceneOf(SceneNames.LastLevel)));
                Assert.Equal(inGame || SceneNames.RulePrefixes.Contains(pack.ScenePrefix), registry.Contains(pack.SceneOf(1)));
            }
        }
        finally
        {
            // The root is static, so it is put back before the folder it points to is deleted.
            AssetStore.OverrideRoot(null);
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Every_pack_has_its_own_colour_and_picture_and_a_name_in_every_language()
    {
        Assert.Equal(10, Packs.All.Count);
        Assert.Equal(Packs.All.Count, Packs.All.Select(p => p.Colour).Distinct().Count());
        Assert.Equal(Packs.All.Count, Packs.All.Select(p => p.ScenePrefix).Distinct().Count());
        // The pixels are compared, not the sprite objects, so two sprites made separately but
        // looking the same count as shared.
        var pictures = Packs.All.Select(p => SetIcons.For(p.ScenePrefix).texture.Pixels).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no picture with itself: 45 pairs for
            // ten packs.
            for (var j = i + 1; j < pictures.Count; j++)
            {
                Assert.False(pictures[i].SequenceEqual(pictures[j]), $"{Packs.All[i].Name} and {Packs.All[j].Name} share a picture");
            }
        }

        foreach (var language in new[] { "English", "ChineseSimplified", "ChineseTraditional" })
        {
            // Each line is cut at its first bar into key and text, so a text may hold further
            // bars. Lines without a bar are skipped, and a key given twice throws in ToDictionary.
            var table = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "GameData", language, "TextData.txt"))
                .Where(l => l.Contains('|', StringComparison.Ordinal)).ToDictionary(l => l[..l.IndexOf('|', StringComparison.Ordinal)], l => l[(l.IndexOf('|', StringComparison.Ordinal) + 1)..]);
            // A missing key gives null, which fails here just as a blank name does.
            Assert.All(Packs.All, p => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(HomeScene.CategoryKey(p.Name))), $"{p.Name} has no name in {language}"));
        }
    }
}
