/*
 * Loads the scenes listed in SceneNames into a Game, steps each one, and collects a fault line for
 * every non-empty label that does not fit. Misfit judges one label against its box, the window and
 * nearby pictures, while TextRect and Overlaps compare labels with each other. Widths come from
 * ShippedFaceMeter, so two further tests check the meter itself. The language settings are static,
 * so Dispose puts them back, and the shared "level state" collection keeps xunit from running this
 * class beside others in it.
 */
using Quillmoor.Authored;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Tests.Home;

namespace Quillmoor.Tests.Authored;

/// <summary>Every text of every scene, in every language and at window sizes from the smallest to 4K, measured with the shipped faces against its box.</summary>
[Collection("level state")]
public sealed class TextFitTests : IDisposable
{
    /// <summary>Room kept clear between a caption and the rounded edge of its button, in layout units.</summary>
    private const float ButtonMargin = 24f;

    /// <summary>Slack for the whole-pixel placement of the window's glyphs.</summary>
    private const float PixelSlack = 1f;

    /// <summary>
    /// The field hides the class of the same name in Quillmoor.Level, hence the full names. A demo
    /// scene is listed here, so the registry must be created with its name or LoadSceneNow fails.
    /// </summary>
    private static readonly string[] SceneNames =
        [Quillmoor.Level.SceneNames.Home, DemoScene.Name, .. Enumerable.Range(1, Quillmoor.Level.SceneNames.LastLevel).Select(Quillmoor.Level.SceneNames.ForLevel)];

    private readonly ShippedFaceMeter _meter = new();

    /// <summary>
    /// Crosses each language with six sizes: three portrait windows of 9:16, one of 4:3 and two
    /// landscape ones of 16:9, since a layout can fit one shape and fail in another.
    /// </summary>
    public static TheoryData<LanguageCategory, int, int> Cases()
    {
        var cases = new TheoryData<LanguageCategory, int, int>();
        foreach (var language in Enum.GetValues<LanguageCategory>())
        {
            foreach (var (w, h) in new[] { (270, 480), (540, 960), (1080, 1920), (800, 600), (1920, 1080), (3840, 2160) })
            {
                cases.Add(language, w, h);
            }
        }

        return cases;
    }

    /// <summary>
    /// xunit makes a new instance for each case and disposes it afterwards, so no case hands its
    /// language on to the next test.
    /// </summary>
    public void Dispose()
    {
        _meter.Dispose();
        GameLanguage.Reset();
        GameText.SetLanguage(LanguageCategory.English);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box_and_every_key_has_a_text(LanguageCategory language, int width, int height)
    {
        using var f = new HomeFixture();
        // Every level won, with two-digit tries, so that the level buttons show their longest marks.
        var levels = string.Join(", ", Enumerable.Range(1, Quillmoor.Level.SceneNames.LastLevel).Select(n => $"\"{n}\": {{ \"tries\": 99, \"wins\": 1, \"fewestTries\": 88 }}"));
        // The stats file is written before the game exists, so the scenes find these results when
        // they load.
        File.WriteAllText(Path.Combine(f.DataDir, StatsStore.FileName), $"{{ \"levels\": {{ {levels} }} }}");
        // The override only takes effect through Apply, and both come before the game so that the
        // scenes are built in the language under test.
        GameLanguage.RunOverride = language;
        GameLanguage.Apply();
        var game = new Game(GameScenes.CreateRegistry(DemoScene.Name), width, height);
        var faults = new List<string>();
        // Capturing starts before the first scene loads, because the last assertion looks for
        // missing texts reported at any point in the loop.
        using var log = Log.Capture();
        foreach (var name in SceneNames)
        {
            Assert.True(game.LoadSceneNow(name));
            game.Step();
            game.Step();
            // The levels panel is opened by hand, then stepped once, so that its buttons are
            // measured too.
            if (game.Scene!.FindComponent<Quillmoor.Home.HomeManager>() is { } home)
            {
                home.ShowLevelsPanel(Quillmoor.Authored.Home.HomeScene.OpenCategory);
                game.Step();
            }

            // The success panel's line of tries is written as the panel comes up: its longest form here.
            if (game.Scene.Find("SuccessPanel")?.transform.Find("Card")?.Find("Tries")?.gameObject.GetComponent<TextLabel>() is { } tries)
            {
                tries.text = Quillmoor.Content.PlayerText.Format("won_in_many", "88", "88");
            }

            // Empty labels draw nothing and would only give false overlaps.
            var labels = game.Scene.Objects.Select(o => o.GetComponent<TextLabel>()).OfType<TextLabel>().Where(l => l.text.Length > 0).ToList();
            faults.AddRange(labels.Select(l => Misfit(name, l, width, height)).OfType<string>());
            // Skip(i + 1) visits each pair once. Only labels under the same parent are compared,
            // so a panel lying over another part of the scene is no fault.
            faults.AddRange(labels.SelectMany((a, i) => labels.Skip(i + 1)
                .Where(b => a.transform.parent is { } p && p == b.transform.parent && Overlaps(TextRect(a, width, height), TextRect(b, width, height)))
                .Select(b => $"{name} \"{a.text}\" runs into \"{b.text}\"")));
        }

        // Guards the measurement: had a scene changed the language, the faults would belong to
        // another one.
        Assert.Equal(language, GameText.Language);
        Assert.Empty(faults);
        Assert.DoesNotContain(log.Messages, m => m.StartsWith("No text for", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_too_wide_for_its_button_is_caught()
    {
        // The measure must see real widths: a long caption cannot pass for a short one.
        var scale = DrawContext.UiScaleFor(540, 960);
        // A 600-unit button less 24 units on each side leaves 552. Both sides carry the same
        // scale, so the comparison holds at other window sizes too.
        Assert.True(_meter.Width("Play again and again and again", 52f * scale) > (600f - 2f * ButtonMargin) * scale);
        Assert.True(_meter.Width("重新开始重新开始重新开始重新开始", 52f * scale) > (600f - 2f * ButtonMargin) * scale);
        // Three characters at size 100 must measure from 180 to 330, which catches a meter that
        // returns zero or wildly large advances.
        Assert.InRange(_meter.Width("下一关", 100f), 3 * 0.6f * 100f, 3 * 1.1f * 100f);
    }

    /// <summary>
    /// The tolerance of 0.05 pixels is tight enough to notice a change in rounding, letter spacing
    /// or the choice of face.
    /// </summary>
    [Theory]
    [InlineData("QUILLMOOR", 48f, 216.18f)]
    [InlineData("一家小小的工作室", 22f, 131.41f)]
    [InlineData("別讓軌道上的節點相碰", 24f, 179.32f)]
    [InlineData("English", 21f, 54.36f)]
    public void The_measure_agrees_with_the_window(string text, float fontSize, float windowWidth)
    {
        // Widths the window's own measure gave for these texts, read from a run under a display.
        Assert.Equal(windowWidth, _meter.Width(text, fontSize), 0.05f);
    }

    /// <summary>
    /// Returns the first fault found, or null for a label that fits, testing width, height, window
    /// edges and pictures in that order. A label directly under a button is named after the button
    /// and loses the margin on both sides.
    /// </summary>
    private string? Misfit(string scene, TextLabel label, int width, int height)
    {
        var scale = DrawContext.UiScaleFor(width, height);
        var box = label.gameObject.GetComponent<UiRect>()!.ScreenRect(width, height);
        var size = label.fontSize * scale;
        var textWidth = _meter.Width(label.text, size);
        var inButton = label.transform.parent?.gameObject.GetComponent<Button>() is not null;
        var room = box.Width - (inButton ? 2f * ButtonMargin * scale : 0f);
        var where = $"{scene} {(inButton ? label.transform.parent!.gameObject.name : label.gameObject.name)} \"{label.text}\"";
        if (textWidth > room + PixelSlack)
        {
            return $"{where}: {textWidth:F1} px wide in {room:F1} px";
        }

        if (size > box.Height + PixelSlack)
        {
            return $"{where}: {size:F1} px high in {box.Height:F1} px";
        }

        // The box itself must stay inside the window, even where the text in it would be short
        // enough to show.
        if (box.X < -PixelSlack || box.Y < -PixelSlack || box.X + box.Width > width + PixelSlack || box.Y + box.Height > height + PixelSlack)
        {
            return $"{where}: its box leaves the {width}x{height} window";
        }

        var text = TextRect(label, width, height);
        // Looks through the pictures under the label's parent, skipping those without a sprite. A
        // label with no parent has no pictures to hit and passes.
        var icon = label.transform.parent?.gameObject.GetComponentsInChildrenList<UiImage>()
            .FirstOrDefault(i => i.sprite is not null && Overlaps(text, i.gameObject.GetComponent<UiRect>()!.ScreenRect(width, height)));
        return icon is null ? null : $"{where}: runs into the picture {icon.gameObject.name}";
    }

    /// <summary>Where the window draws the label's text: its measured width, the font's height, placed by its alignment.</summary>
    private ScreenRect TextRect(TextLabel label, int width, int height)
    {
        var box = label.gameObject.GetComponent<UiRect>()!.ScreenRect(width, height);
        var size = label.fontSize * DrawContext.UiScaleFor(width, height);
        var textWidth = _meter.Width(label.text, size);
        // For a box at x 100, 200 wide, and a text 80 wide, the left edge is 100, 220 or 160 for
        // left, right and any other alignment.
        var left = label.alignment switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - textWidth,
            _ => box.CenterX - textWidth / 2f,
        };
        return new ScreenRect(left, box.CenterY - size / 2f, textWidth, size);
    }

    /// <summary>
    /// Areas must share more than one pixel both ways to count. With a from 0 to 10, b starting at
    /// 9 is clear of it, while b starting at 8.5 overlaps.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - PixelSlack && b.X < a.X + a.Width - PixelSlack && a.Y < b.Y + b.Height - PixelSlack && b.Y < a.Y + a.Height - PixelSlack;
}

/// <summary>
/// Turns the list-filling call into one that returns a fresh list, so that Misfit can chain it
/// after a null check.
/// </summary>
internal static class SceneObjectLists
{
    public static List<T> GetComponentsInChildrenList<T>(this SceneObject obj)
        where T : class
    {
        var found = new List<T>();
        obj.GetComponentsInChildren(found);
        return found;
    }
}
