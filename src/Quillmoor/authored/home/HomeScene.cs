/*
 * Assembles the object tree of the home scene once, then leaves its behaviour to the HomeManager
 * and the components hung on the panels. Build creates the manager first, because the helpers wire
 * their buttons to its methods and store labels and the quit button in its fields. The splash,
 * home, category and levels panels are then attached to it, with settings and statistics beside
 * them. Everything but the splash starts hidden, and the manager joins the scene last, with its
 * references filled. One Escape binding walks back through the panels.
 */
using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;
using Quillmoor.Home;
using Quillmoor.Level;

namespace Quillmoor.Authored.Home;

/// <summary>Builds the home scene: splash, home, category and levels panels, over two quiet loops.</summary>
public static class HomeScene
{
    /// <summary>
    /// Only gives the levels panel's title its starting text key, "category_Loops"; the label is
    /// also handed to the manager as levelsTitle.
    /// </summary>
    public const string OpenCategory = "Loops";

    /// <summary>The text key of a category's shown name.</summary>
    public static string CategoryKey(string category) => "category_" + category;

    /// <summary>The packs in the game, in the order they open (<see cref="Packs.InGame"/>).</summary>
    public static LevelSet[] Sets => Packs.InGame;

    /// <summary>The scene of every level of every pack in the game, pack by pack and in order.</summary>
    public static string[] SetLevels => [.. Sets.SelectMany(set => Enumerable.Range(1, SceneNames.LastLevel).Select(set.SceneOf))];

    /// <summary>
    /// The order matters: the Escape handler and the focus callbacks capture the panels and the
    /// manager, so those exist before the callbacks are registered, and the manager's fields are
    /// set before it becomes a component.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainTag;
        camera.AddComponent(new Camera { orthographicSize = 9.6f, backgroundColor = Palette.Background });
        camera.AddComponent(new CameraFitter());
        BuildBackdrop(scene);
        scene.CreateObject("FocusRingMotion").AddComponent(new FocusRingMotion());

        var home = new HomeManager { m_AudioMixer = SoundBank.Mixer };
        home.SplashPannel = BuildSplash(scene);
        // The button sits on the splash's root object, so a tap skips it; the any-key binding
        // below calls the same method for keys.
        var skip = home.SplashPannel.AddComponent(new Button());
        skip.onClick += home.SkipSplash;
        home.SplashPannel.AddComponent(new KeyBinding { anyKey = true }).onPressed += home.SkipSplash;
        // Settings and statistics use sort order 40, against 2 for the home and levels panels and
        // 10 for the splash, so they are drawn over whichever panel opened them.
        var settings = SettingsScreen.Build(scene, sortOrder: 40);
        var statistics = StatisticsScreen.Build(scene, Sets, sortOrder: 40);
        home.HomePannel = BuildHomePanel(scene, home, settings, statistics);
        home.CategoryPannel = PackPanel.Build(scene, home);
        // BuildLevels fills this list in level order, and the copy into levelItems keeps that
        // order, which HighestUnlocked relies on.
        var items = new List<LevelItem>();
        home.LevelsPannel = BuildLevels(scene, home, items);
        home.levelItems = [.. items];
        // The choice is a callback, so the locks are read when the focus is asked for and not now,
        // while the panel is being built.
        home.LevelsPannel.AddComponent(new FocusStart { choose = () => HighestUnlocked(home) });

        // The scene opens on the splash; the controller takes it from there.
        home.HomePannel.SetActive(false);
        home.CategoryPannel.SetActive(false);
        home.LevelsPannel.SetActive(false);

        var keys = scene.CreateObject("Keys");
        // One press takes one step back: an open settings or statistics panel closes first, then
        // levels lead to categories and categories to home. The splash's any-key binding also
        // answers Escape, so SplashJustSkipped keeps the press that ended the splash from moving
        // the focus to Quit as well.
        keys.AddComponent(new KeyBinding { key = Key.Escape }).onPressed += () =>
        {
            // Close is called for its effect as well as its answer: when settings reports true,
            // statistics is not asked and the panels beneath stay as they are.
            if (settings.Close() || statistics.Close())
            {
                return;
            }

            if (home.LevelsPannel.activeSelf)
            {
                home.ShowCategoryPanel();
            }
            else if (home.CategoryPannel.activeSelf)
            {
                home.ShowHomePannel();
            }
            else if (home.HomePannel.activeSelf && !home.SplashJustSkipped)
            {
                // As on a desktop: Esc on the first panel goes to the way out, a second Enter leaves.
                Game.Current?.Focus.FocusOn(home.quitButton);
            }
        };
        // Added after the fields are set and the panels hidden, so code that runs as the component
        // joins the scene does not meet a null panel.
        scene.CreateObject("Home").AddComponent(home);
    }

    /// <summary>
    /// Keeps overwriting the result while walking the items in level order, so the last unlocked
    /// one wins: with levels 1, 2 and 4 unlocked it is level 4. The result is null when all are
    /// locked.
    /// </summary>
    private static Button? HighestUnlocked(HomeManager home)
    {
        Button? highest = null;
        foreach (var item in home.levelItems)
        {
            if (!item.locked)
            {
                highest = item.gameObject.GetComponent<Button>();
            }
        }

        return highest;
    }

    private static void BuildBackdrop(Scene scene)
    {
        for (var i = 0; i < 2; i++)
        {
            var path = scene.CreateObject("Backdrop" + i);
            var spline = path.AddComponent(new SplinePath { closed = true });
            // The circles are built from 2.6 and 3.9 with 16 points each, moved down by 1.5. The
            // points must be set before the node below divides the spline's totalLength to get its
            // speed.
            spline.SetPoints(CirclePath.Points(2.6f + 1.3f * i, 16).Select(p => new Vector3(p.x, p.y - 1.5f, 0f)));
            path.AddComponent(new PathRenderer { width = 0.05f, color = Palette.Paths[i].WithAlpha(0.35f) });
            var node = scene.CreateObject("BackdropNode" + i);
            node.AddComponent(new ShapeRenderer { radius = 0.3f, color = Palette.Paths[i].WithAlpha(0.6f), sortingOrder = 1 });
            // A lap in 40 and 60 seconds: a drift behind the panels, not a race.
            node.AddComponent(new SteppedDrift { path = spline, speed = spline.totalLength / (40f + 20f * i) });
        }
    }

    private static SceneObject BuildSplash(Scene scene)
    {
        var splash = Ui.Screen(scene, "SplashPannel", sortOrder: 10, shade: Palette.Background);
        var mark = Ui.Box(splash, "Mark", Ui.At(0.5f, 0.5f), Ui.At(0f, 150f), Ui.At(420f, 420f));
        mark.AddComponent(new UiImage { sprite = Sprites.Mark });
        mark.AddComponent(new Pulse { amount = 0.08f, period = 1.5f });
        Localized.Label(splash, "Studio", "studio", Ui.At(0.5f, 0.5f), Ui.At(0f, -300f), Ui.At(1000f, 120f), 96f);
        var version = Ui.Label(splash, "Version", "", Ui.At(0.5f, 0.5f), Ui.At(0f, -400f), Ui.At(1000f, 60f), 44f, Palette.TextDim);
        // The label is created empty and filled by this component, which formats the version into
        // the text again whenever the language changes.
        version.gameObject.AddComponent(new FormattedText { key = "version", value = GameInfo.Version, label = version });
        return splash;
    }

    /// <summary>
    /// Besides returning the panel, this stores the quit button in the manager, where the Escape
    /// handler looks for it.
    /// </summary>
    private static SceneObject BuildHomePanel(Scene scene, HomeManager home, SettingsPanel settings, StatisticsPanel statistics)
    {
        var panel = Ui.Screen(scene, "HomePannel", sortOrder: 2);
        Localized.Label(panel, "Title", "title", Ui.At(0.5f, 1f), Ui.At(0f, -300f), Ui.At(1000f, 180f), 150f);
        Localized.Label(panel, "Tagline", "tagline", Ui.At(0.5f, 1f), Ui.At(0f, -430f), Ui.At(1000f, 70f), 48f, Palette.TextDim);
        BuildDailyButton(panel);
        var play = Localized.Button(panel, "PlayButton", "play", Ui.At(0.5f, 0f), Ui.At(0f, 380f), Ui.At(560f, 170f), home.ShowCategoryPanel, Palette.Panel, 70f);
        // Play keeps the first focus, though the level of the day's button sits above it.
        panel.AddComponent(new FocusStart { choose = () => play });
        Localized.Button(panel, "SettingsButton", "settings", Ui.At(0.5f, 0f), Ui.At(-175f, 220f), Ui.At(330f, 120f), settings.Open, fontSize: 46f);
        Localized.Button(panel, "StatisticsButton", "statistics", Ui.At(0.5f, 0f), Ui.At(175f, 220f), Ui.At(330f, 120f), statistics.Open, fontSize: 46f);
        home.quitButton = Localized.Button(panel, "QuitButton", "quit", Ui.At(0.5f, 0f), Ui.At(0f, 85f), Ui.At(400f, 110f), () => Game.Current?.RequestQuit(), fontSize: 46f);
        return panel;
    }

    /// <summary>The level of the day's button, above Play: its name and the streak of days won.</summary>
    private static void BuildDailyButton(SceneObject panel)
    {
        // Declared before the button because the press handler captures the variable, while the
        // label needs the button as its parent. It is assigned before this method returns, so a
        // press finds it set.
        TextLabel? streak = null;
        var button = Ui.Button(panel, "DailyButton", "", Ui.At(0.5f, 0f), Ui.At(0f, 590f), Ui.At(560f, 170f), () =>
        {
            // Waits for the level when it is still being made; a day that nothing could be made for says so.
            if (Content.Generation.DailyLevel.For(Content.Generation.DailyLevel.Today) is null)
            {
                // The message takes the place of the streak in the same label, and the scene stays
                // on home.
                streak!.text = PlayerText.Get("daily_unavailable");
                return;
            }

            Scenes.Load(SceneNames.Daily);
        });
        var obj = button.gameObject;
        Localized.Label(obj, "Name", "daily", Ui.At(0.5f, 0.5f), Ui.At(0f, 26f), Ui.At(540f, 70f), 52f);
        streak = Ui.Label(obj, "Streak", "", Ui.At(0.5f, 0.5f), Ui.At(0f, -44f), Ui.At(540f, 44f), 34f, Palette.TextDim);
        obj.AddComponent(new DailyMark { streakText = streak });
    }

    /// <summary>
    /// Creates one button per level and adds its LevelItem to the caller's list; the lock is looked
    /// up at each press, so the handlers need no rewiring when a level opens.
    /// </summary>
    private static SceneObject BuildLevels(Scene scene, HomeManager home, List<LevelItem> items)
    {
        var panel = Ui.Screen(scene, "LevelsPannel", sortOrder: 2, shade: Palette.Background.WithAlpha(0.85f));
        home.levelsTitle = Localized.Label(panel, "Title", CategoryKey(OpenCategory), Ui.At(0.5f, 1f), Ui.At(0f, -260f), Ui.At(1000f, 120f), 90f);
        var note = Ui.Label(panel, "LockedLevelNote", "", Ui.At(0.5f, 1f), Ui.At(0f, -385f), Ui.At(1000f, 60f), 40f, Palette.Accent);
        var lockedNote = note.gameObject.AddComponent(new LockedNote { label = note });
        for (var n = 1; n <= SceneNames.LastLevel; n++)
        {
            // Three to a row, counted from zero: level 4 gets column 0 and row 1, so x is -290 and
            // y is -850. The last level is centred at x 0 whatever its column.
            var column = (n - 1) % 3;
            var row = (n - 1) / 3;
            var x = n == SceneNames.LastLevel ? 0f : (column - 1) * 290f;
            // Declared inside the loop, so each press handler captures its own item.
            var item = new LevelItem { levelNumber = n, icon = LevelIcons.For(n) };
            var button = Ui.Button(panel, "Level" + n, "", Ui.At(0.5f, 1f), Ui.At(x, -560f - 290f * row), Ui.At(240f, 240f), () =>
            {
                if (!item.locked)
                {
                    item.LoadLevel();
                }
                else
                {
                    // A locked level still takes the press, and answers with a note naming its
                    // number instead of loading.
                    lockedNote.Show(item.levelNumber);
                }
            });
            var obj = button.gameObject;
            var open = obj.AddChild("ActiveBg");
            open.AddComponent(new UiRect { stretch = true, inset = 8f });
            // The colour index wraps around, so there may be more levels than path colours.
            item.activeImage = open.AddComponent(new UiImage { color = Palette.Paths[(n - 1) % Palette.Paths.Length].WithAlpha(0.22f), cornerRadius = 30f });
            var closed = obj.AddChild("LockedBg");
            closed.AddComponent(new UiRect { stretch = true, inset = 8f });
            closed.AddComponent(new UiImage { color = Palette.Shade, cornerRadius = 30f });
            var lockIcon = closed.AddChild("Lock");
            lockIcon.AddComponent(new UiRect { anchor = Ui.At(0.5f, 0.3f), size = Ui.At(70f, 70f) });
            lockIcon.AddComponent(new UiImage { sprite = Sprites.Lock, color = Palette.TextDim });
            var icon = obj.AddChild("Icon");
            icon.AddComponent(new UiRect { anchor = Ui.At(0.5f, 0.3f), size = Ui.At(90f, 90f) });
            item.iconImage = icon.AddComponent(new UiImage());
            item.activeBg = open;
            item.lockedBg = closed;
            item.levelText = Ui.Label(obj, "Number", "", Ui.At(0.5f, 0.68f), Vector2.zero, Ui.At(200f, 100f), 84f);
            // A for loop has a single n shared by its iterations; without this copy every skip
            // button would pass LastLevel + 1 to SkipLevel.
            var level = n;
            // A button of its own inside the level's button, sharing the icon's anchor; it is
            // hidden until something activates it.
            item.skipButton = Localized.Button(obj, "Skip" + n, "skip", Ui.At(0.5f, 0.3f), Vector2.zero, Ui.At(190f, 80f), () => home.SkipLevel(level), fontSize: 40f).gameObject;
            item.skipButton.SetActive(false);
            // The item joins its object only once its images, backgrounds, label and skip button
            // are assigned.
            obj.AddComponent(item);
            AddMark(obj, n);
            items.Add(item);
        }

        Localized.Button(panel, "LevelsBack", "back", Ui.At(0.5f, 0f), Ui.At(0f, 200f), Ui.At(420f, 140f), home.ShowCategoryPanel);
        return panel;
    }

    /// <summary>The tick of a won level in the button's corner, and its fewest tries under it.</summary>
    private static void AddMark(SceneObject button, int level)
    {
        var tick = Ui.Box(button, "Done", Ui.At(1f, 1f), Ui.At(-34f, -34f), Ui.At(64f, 64f));
        tick.AddComponent(new UiImage { sprite = Glyphs.Tick, color = Palette.Success });
        // 42 units stay 14 pixels high at the smallest window.
        var tries = Ui.Label(button, "Tries", "", Ui.At(0.5f, 0f), Ui.At(0f, -24f), Ui.At(284f, 48f), 42f, Palette.TextDim);
        // The mark receives both the tick and the tries label, so one component can keep them in
        // step for this level.
        button.AddComponent(new LevelMark { levelNumber = level, doneMark = tick, triesText = tries });
    }
}
