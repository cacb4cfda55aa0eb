/*
 * Writes a player's files to disk, opens the home screen over them, and checks the category tiles,
 * the open levels and the bytes left afterwards. A row of Players gives the save's level, the
 * Loops levels counted and the Knots levels won; Save and Counts turn these into file contents.
 * The files must lie in the data folder before the home scene opens, and both stores are flushed
 * before the comparison so that a pending write would show.
 */
using Quillmoor.Data;
using Quillmoor.Home;
using Quillmoor.Tests.Data;

namespace Quillmoor.Tests.Home;

/// <summary>A player's files as today's game leaves them open with the progress they had, and reading them writes nothing.</summary>
[Collection("level state")]
public class TodaysFilesTests
{
    /// <summary>
    /// The swap is textual and needs "LevelNumber":1 to stand in FreshJson exactly so. Save(1)
    /// leaves the text as it is, which lets it serve as the expected save of a first start.
    /// </summary>
    private static byte[] Save(int levelNumber) => SaveSandbox.WithMark(EncryptUtils.symmetry_Encode(
        SaveSandbox.FreshJson.Replace("\"LevelNumber\":1", "\"LevelNumber\":" + levelNumber, StringComparison.Ordinal), GameData.DefaultEncryptKey));

    /// <summary>
    /// Level n gets n tries, so the entries differ from each other: Counts(2) holds level 1 with
    /// one try and level 2 with two.
    /// </summary>
    private static string Counts(int won) => "{\"levels\":{" + string.Join(",", Enumerable.Range(1, won).Select(n =>
        $"\"{n}\":{{\"tries\":{n},\"wins\":1,\"triesSinceWin\":0,\"fewestTries\":{n}}}")) + "}}";

    public static TheoryData<string, int?, int, int, string, string> Players => new()
    {
        // why, the save's progress (none: a first start), Loops levels counted, Knots levels won, the first three tiles, levels open in Loops and in Knots (its first is open within it, locked or not)
        { "a first start", null, 0, 0, "0 / 10|locked|locked", "1|1" },
        { "an older save with progress and no counts", 6, 0, 0, "5 / 10|locked|locked", "6|1" },
        { "Loops won through, Knots begun", 11, 10, 3, "10 / 10|3 / 10|locked", "10|4" },
        { "seven of Loops won", 8, 7, 0, "7 / 10|0 / 10|locked", "8|1" },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Todays_files_open_with_their_progress_and_stay_byte_for_byte(string why, int? progress, int loopsCounted, int knotsWon, string panel, string openLevels)
    {
        using var f = new HomeFixture();
        var files = new Dictionary<string, byte[]>();
        if (progress is { } p)
        {
            files["UserData.json"] = Save(p);
        }

        if (loopsCounted > 0)
        {
            files[StatsStore.FileName] = System.Text.Encoding.UTF8.GetBytes(Counts(loopsCounted));
        }

        if (knotsWon > 0)
        {
            files[SetsStore.FileName] = System.Text.Encoding.UTF8.GetBytes(
                "{\"sets\":{\"knots\":" + Counts(knotsWon) + "},\"daily\":{\"lastWon\":\"2027-01-03\",\"streak\":2,\"best\":4}}");
        }

        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(f.DataDir, name), bytes);
        }

        f.Open("home");
        f.Game.Step();
        f.Home!.ShowCategoryPanel();
        var items = new List<PackItem>();
        f.Home.CategoryPannel.GetComponentsInChildren(items);
        Assert.True(panel == string.Join("|", items.Take(3).Select(i => i.locked ? "locked" : i.progressText.text)), why + ": " + string.Join("|", items.Select(i => i.progressText.text)));
        // Only levels 1 to 10 are asked about, so progress 11 still counts 10 open in Loops, while
        // three Knots wins open those three and the next, giving "10|4".
        var open = string.Join("|", items.Take(2).Select(i => Enumerable.Range(1, 10).Count(i.set.IsOpen)));
        Assert.True(openLevels == open, why + ": open levels " + open);

        f.Home.ShowLevelsPanel("Loops");
        Assert.Equal(int.Parse(openLevels.Split('|')[0], System.Globalization.CultureInfo.InvariantCulture), f.Home.levelItems.Count(i => !i.locked));
        SetsStore.Flush();
        StatsStore.Flush();
        foreach (var (name, bytes) in files)
        {
            Assert.True(bytes.SequenceEqual(File.ReadAllBytes(Path.Combine(f.DataDir, name))), $"{why}: {name} changed");
        }

        // A first start writes today's fresh save, and nothing else of ours.
        Assert.Equal(Save(progress ?? 1), File.ReadAllBytes(f.SaveFile));
        // The sets file may exist only where the row put it there; opening the panels and flushing
        // must not create one.
        Assert.Equal(files.ContainsKey(SetsStore.FileName), File.Exists(Path.Combine(f.DataDir, SetsStore.FileName)));
    }
}
