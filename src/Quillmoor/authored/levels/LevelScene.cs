using Quillmoor.Content;
using Quillmoor.Content.Audio;
using Quillmoor.Content.Generation;
using Quillmoor.Engine;
using Quillmoor.Fx;
using Quillmoor.Level;

namespace Quillmoor.Authored.Levels;

/// <summary>Builds a level scene from its layout: camera, paths, spawn points, sounds, the node template and the panels.</summary>
public static class LevelScene
{
    /// <summary>
    /// Sizes the node's body, its collider and its glow, and also the contact mark, the placement
    /// ripple and the reach of the meeting marks, so changing it moves gameplay and looks together.
    /// </summary>
    private const float NodeRadius = 0.42f;

    /// <summary>How much of its colour a path that is not next keeps; checked to stay at 3:1 contrast on every level's background.</summary>
    public const float InactiveAlpha = 0.7f;

    /// <summary>How far the glow's light reaches, in node radii: enough to read as light, little enough to stay with its node.</summary>
    private const float GlowReach = 1.7f;

    /// <summary>Seconds the point of contact pulses before its mark stands still until the next round.</summary>
    public const float ContactMarkSeconds = 0.9f;

    /// <summary>How much the result panels' shade darkens the scene: the failure's is lighter, as the frozen scene under it tells why.</summary>
    public const float SuccessShade = 0.45f;
    public const float FailShade = 0.2f;

    /// <summary>
    /// BuildPath gives each path a child of this name and BuildLightUp finds it again by the same
    /// name. The lookup is not checked for null, so both must keep using this constant.
    /// </summary>
    private const string WinLightName = "WinLight";

    /// <summary>Layout units the success card grows by for each line of how the round went.</summary>
    private const float TriesLineRoom = 70f;

    /// <param name="ownLevel">A level of the player's own: a win leaves the progress alone and offers no next level.</param>
    /// <param name="setPrefix">The prefix of the scenes of the level's set: "level" for the first set.</param>
    /// <param name="day">The day whose level of the day this is: a win counts towards the streak of days won.</param>
    public static void Build(Scene scene, LevelLayout layout, bool ownLevel = false, string setPrefix = SceneNames.LoopsPrefix, DateOnly? day = null)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainTag;
        camera.AddComponent(new Camera { orthographicSize = 9.6f, backgroundColor = layout.Background });

        var manager = new InGameManager { level = layout.Level, countDown = layout.CountDown, loopTime = layout.LoopTime, m_AudioMixer = SoundBank.Mixer, countsToProgress = !ownLevel, setPrefix = setPrefix, day = day };
        // Created before the paths, so that its bands lie under their lines.
        scene.CreateObject("MeetingMarks").AddComponent(new MeetingMarks { round = manager, reach = 2f * NodeRadius });
        for (var i = 0; i < layout.Paths.Count; i++)
        {
            manager.splines.Add(BuildPath(scene, i, layout.Paths[i], layout.SharesColour(i)));
            manager.audioSources.Add(BuildPathSound(scene, i, layout.Paths[i].LapTime(layout.LoopTime)));
        }

        manager.gates = [.. layout.Gates];
        manager.gatePeriod = GateLayout.PeriodSteps(layout.LoopTime);
        for (var i = 0; i < layout.Gates.Count; i++)
        {
            BuildGate(scene, manager, i, layout.Gates[i]);
        }

        for (var i = 0; i < layout.SpawnPoints.Count; i++)
        {
            manager.spawnPoints.Add(BuildSpawnPoint(scene, i, layout.SpawnPoints[i], layout.Paths[i], layout.SharesColour(i)));
            if (layout.Paths[i].Slide is { } offsets)
            {
                // The track its spawn point glides along, drawn where it lies.
                var spawnAt = layout.SpawnPoints[i];
                var track = scene.CreateObject("SlideTrack" + i).AddComponent(new SplinePath());
                track.SetPoints(offsets.Select(o => (Vector3)(spawnAt + o)));
                track.gameObject.AddComponent(new PathRenderer { path = track, width = 0.06f, color = layout.Paths[i].Color.WithAlpha(0.6f), dash = 0.18f, gap = 0.14f, sortingOrder = 1 });
                manager.splines[i].gameObject.AddComponent(new PathSlider
                {
                    round = manager, index = i, slide = new PathSlide(offsets, layout.LoopTime), spawnPoint = manager.spawnPoints[i].transform, spawnAt = layout.SpawnPoints[i],
                });
            }
        }

        PairLook.Build(scene, manager, layout);
        var contactMark = scene.CreateObject("ContactMark").AddComponent(new ContactMark
        {
            color = Palette.Failure, fromRadius = NodeRadius * 0.5f, toRadius = NodeRadius * 2.6f, width = 0.09f, standRadius = NodeRadius * 2.8f,
            pulseSeconds = ContactMarkSeconds / 3f, pulses = 3, nodeRadius = NodeRadius, dotRadius = 0.09f, sortingOrder = 7,
        });
        manager.contactMark = contactMark;
        var placeRipple = scene.CreateObject("PlaceRipple").AddComponent(new Flash
        {
            color = Color.white.WithAlpha(0.55f), fromRadius = NodeRadius, toRadius = NodeRadius * 3.2f, width = 0.07f, pulseSeconds = 0.5f, sortingOrder = 1,
        });
        manager.nodeTemplate = NodeTemplate(contactMark, placeRipple, layout.LoopTime);
        manager.successFX = new Template("SuccessFX", fx => fx.AddComponent(new BloomEffect { sortingOrder = 5, colors = [.. layout.Paths.Select(p => p.Color)] }));
        manager.placeAudio = Effect(scene, "PlaceSound", SoundBank.Place);
        manager.successAudio = Effect(scene, "SuccessSound", SoundBank.Success);
        manager.failAudio = Effect(scene, "FailSound", SoundBank.Failure);

        BuildNearMiss(scene, manager);
        scene.CreateObject("LossFreeze").AddComponent(new LossFreeze { round = manager });
        scene.CreateObject("FocusRingMotion").AddComponent(new Quillmoor.Home.FocusRingMotion());
        var playArea = scene.CreateObject("PlayArea");
        manager.playArea = playArea.AddComponent(new PlayArea());
        manager.playArea.onTap += manager.Place;
        manager.choosesSpawn = layout.ChoosesSpawn;

        var hud = Ui.Screen(scene, "Hud", sortOrder: 1);
        var caption = Localized.Label(hud, "LevelCaption", day is null ? "level" : "daily_caption", Ui.At(0.5f, 1f), Ui.At(0f, -70f), Ui.At(400f, 50f), 34f, Palette.TextDim);
        // A set's level is named by its set: "KNOTS" over "3".
        if (!ownLevel && Array.Find(Authored.Home.HomeScene.Sets, s => s.ScenePrefix == setPrefix) is { } set)
        {
            caption.gameObject.GetComponent<Authored.LocalizedText>()!.enabled = false;
            caption.gameObject.AddComponent(new SetCaption { key = Authored.Home.HomeScene.CategoryKey(set.Name), label = caption });
        }
        // The level of the day shows its date where a level shows its number.
        manager.levelText = day is null
            ? Ui.Label(hud, "LevelText", "", Ui.At(0.5f, 1f), Ui.At(0f, -140f), Ui.At(400f, 100f), 92f)
            : Ui.Label(hud, "LevelText", "", Ui.At(0.5f, 1f), Ui.At(0f, -140f), Ui.At(760f, 100f), 60f);
        // The level of the day's header already names its day.
        if (layout.Title.Length > 0 && day is null)
        {
            var title = Ui.Label(hud, "LevelTitle", layout.Title, Ui.At(0.5f, 1f), Ui.At(0f, -215f), Ui.At(900f, 50f), 36f, Palette.TextDim);
            LevelTitles.Localize(title, layout, setPrefix);
        }

        if (MechanicHints.KeyFor(setPrefix, layout, ownLevel) is { } hintKey)
        {
            var name = hintKey == MechanicHints.FirstTap ? "FirstTapHint" : "MechanicHint";
            var hint = Localized.Label(hud, name, hintKey, Ui.At(0.5f, 0f), Ui.At(0f, 230f), Ui.At(1040f, 60f), 40f, Palette.Text);
            hint.gameObject.AddComponent(new FirstTapHint { round = manager });
        }

        PauseIcon(Ui.Button(hud, "MenuButton", "", Ui.At(1f, 1f), Ui.At(-110f, -110f), Ui.At(130f, 130f), manager.ShowMenuPanel).gameObject);
        manager.DotsPanel = BuildDots(hud);
        var tries = Ui.Label(hud, "TriesCounter", "", Ui.At(0f, 1f), Ui.At(170f, -110f), Ui.At(300f, 50f), 36f, Palette.TextDim);
        tries.gameObject.AddComponent(new TriesCounter { round = manager, text = tries });

        var countDown = Ui.Screen(scene, "CountDownPanel", sortOrder: 5);
        // Below the paths, so that the nodes stay in sight while it counts.
        var dial = Ui.Box(countDown, "Dial", Ui.At(0.5f, 0.155f), Vector2.zero, Ui.At(230f, 230f));
        dial.AddComponent(new UiImage { shape = ImageShape.Circle, color = Palette.Shade });
        dial.AddChild("Rim").AddComponent(new UiRect { stretch = true }).gameObject.AddComponent(new UiImage { shape = ImageShape.Ring, cornerRadius = 8f, color = Palette.Accent });
        manager.countDownText = Ui.Caption(dial, "3", 150f, Palette.Accent);
        manager.countDownPanel = countDown;

        // The way home from a result leads to the levels panel, as the menu's does, and its label says so.
        void Home() => manager.menuPanel.GetComponent<MenuPannel>()!.OnHome();
        if (day is null)
        {
            manager.successPanel = ResultPanel(scene, "SuccessPanel", "success", Palette.Success, layout.Level >= SceneNames.LastLevel || ownLevel
                ? [("SuccessHome", "to_levels", Home), ("SuccessRestart", "play_again", manager.Init)]
                : [("SuccessNext", "next_level", manager.NextLevel), ("SuccessRestart", "play_again", manager.Init), ("SuccessHome", "to_levels", Home)], lines: layout.Par > 0 ? 2 : 1);
            var triesLine = manager.successPanel.transform.Find("Card")!.Find("Tries")!.gameObject.GetComponent<TextLabel>()!;
            manager.successPanel.AddComponent(new WinTries { round = manager, text = triesLine });
            if (layout.Par > 0)
            {
                // The second line under the title, where the level of the day shows its streak.
                var parLine = manager.successPanel.transform.Find("Card")!.Find("Streak")!.gameObject.GetComponent<TextLabel>()!;
                manager.successPanel.AddComponent(new WinPar { round = manager, par = layout.Par, text = parLine });
            }
        }
        else
        {
            manager.successPanel = DailySuccessPanel(scene, manager, Home);
        }

        var lightUp = BuildLightUp(scene, manager, layout, finale: !ownLevel && layout.Level == SceneNames.LastLevel);
        manager.successPanel.AddComponent(new CardEntrance
        {
            card = manager.successPanel.transform.Find("Card")!.gameObject.GetComponent<UiRect>()!, shade = manager.successPanel.GetComponent<UiImage>()!, lightUp = lightUp,
        });
        manager.saveFailedNote = SaveFailedNote(manager.successPanel.transform.Find("Card")!.gameObject, "save_failed_progress", Ui.At(0.5f, 0f), Ui.At(0f, 55f));
        if (!ownLevel && layout.Level == SceneNames.LastLevel)
        {
            manager.setEndPanel = SetEndPanel.Build(scene, setPrefix, Home);
            if (manager.setEndPanel is not null)
            {
                manager.allWonPanel = AllWonPanel.Build(scene, Home);
                manager.everyLevelWon = AllWonPanel.EveryLevelWon;
            }
        }

        Action Held(Action action) => HeldAfterContact(manager, action);
        manager.failPanel = FailPanel.Build(scene, manager, Held(manager.Init), Held(Home), Held(() => manager.SkipLevel(Home)));
        var settings = SettingsScreen.Build(scene, sortOrder: 40);
        settings.playArea = playArea;
        manager.menuPanel = BuildMenu(scene, manager, settings);
        var menu = manager.menuPanel.GetComponent<MenuPannel>()!;

        var keys = scene.CreateObject("Keys");
        void ToggleMenu(bool resultBacksOut)
        {
            if (settings.Close())
            {
                return;
            }

            if (manager.IsMenuShown)
            {
                manager.HideMenuPanel();
            }
            else if (manager.IsResultShown)
            {
                // The menu never stacks on a result panel; Esc there backs out to the levels, as its button does.
                if (resultBacksOut)
                {
                    Home();
                }
            }
            else
            {
                manager.ShowMenuPanel();
            }
        }

        keys.AddComponent(new KeyBinding { key = Key.Escape }).onPressed += Held(() => ToggleMenu(resultBacksOut: true));
        keys.AddComponent(new KeyBinding { key = Key.Pause }).onPressed += Held(() => ToggleMenu(resultBacksOut: false));
        keys.AddComponent(new KeyBinding { key = Key.R }).onPressed += Held(menu.OnRestart);
        keys.AddComponent(new KeyBinding { key = Key.M }).onPressed += Held(menu.MusicSwitch);

        // Created last, so that everything it resets already exists.
        scene.CreateObject("Round").AddComponent(manager);
    }

    private static SplineLine BuildPath(Scene scene, int index, PathLayout path, bool sharesColour)
    {
        var obj = scene.CreateObject("Path" + index);
        var spline = obj.AddComponent(new SplinePath { closed = path.Closed });
        spline.SetPoints(path.Points.Select(p => (Vector3)p));
        obj.AddComponent(new PathColour { color = path.Color, index = index, sharesColour = sharesColour });
        var normal = obj.AddChild("NormalLine");
        var normalLine = normal.AddComponent(new PathRenderer { path = spline, width = 0.07f, color = path.Color.WithAlpha(InactiveAlpha) });
        var active = obj.AddChild("ActiveLine");
        active.AddComponent(new PathRenderer { path = spline, width = 0.36f, color = path.Color.WithAlpha(0.16f) });
        var activeLine = active.AddComponent(new PathRenderer
        {
            path = spline, width = 0.15f, color = path.Color, dash = PathPattern.PlainDash, gap = PathPattern.PlainGap, dashSpeed = PathPattern.DashSpeed * Pace(path),
        });
        obj.AddComponent(new PathPattern { index = index, normalLine = normalLine, activeLine = activeLine, pace = Pace(path), alwaysOn = sharesColour });
        var light = obj.AddChild(WinLightName);
        light.AddComponent(new PathRenderer { path = spline, width = 0.5f, color = Color.Lerp(path.Color, Color.white, 0.3f).WithAlpha(0f), sortingOrder = 1 });
        light.SetActive(false);
        if (path.WrapMode == PathFollower.WrapNone)
        {
            // A crosser's slot: the node travels its path once and parks in it.
            var park = obj.AddChild("ParkMark");
            park.transform.position = spline.GetPointAtDistance(spline.totalLength);
            park.AddComponent(new ShapeRenderer { shape = ShapeKind.Ring, radius = NodeRadius, ringWidth = 0.07f, color = path.Color, sortingOrder = 2 });
        }

        if (path.Reverses)
        {
            TurnMark(obj, spline, path.Color);
        }

        var direction = active.AddChild("Direction");
        var arrow = direction.AddComponent(new SpriteRenderer { sprite = Sprites.Heading, size = Ui.At(0.8f, 0.8f), color = path.Color, sortingOrder = 2 });
        direction.AddComponent(new StartArrow { path = spline, arrow = arrow, color = Color.Lerp(path.Color, Color.white, 0.35f) });
        return obj.AddComponent(new SplineLine { spline = spline, activeLine = active, normalLine = normal, WrapMode = path.WrapMode, FollowSpeed = path.FollowSpeed, Laps = path.Laps, Loops = path.Loops, Reverses = path.Reverses, Slides = path.Slide is not null });
    }

    /// <summary>The path's voice, one lap long: paths of other lap ratios play in those rhythms.</summary>
    /// <summary>Two arrows back to back a quarter of the way along a path whose node turns back at every tap.</summary>
    private static void TurnMark(SceneObject path, SplinePath spline, Color colour)
    {
        var middle = spline.totalLength / 4f;
        var ahead = spline.GetPointAtDistance(MathF.Min(spline.totalLength, middle + 0.05f));
        var back = spline.GetPointAtDistance(MathF.Max(0f, middle - 0.05f));
        var heading = new Vector2(ahead.x - back.x, ahead.y - back.y).normalized;
        var angle = MathF.Atan2(heading.y, heading.x) * 180f / MathF.PI;
        var at = (Vector2)spline.GetPointAtDistance(middle);
        for (var side = -1; side <= 1; side += 2)
        {
            var arrow = path.AddChild(side < 0 ? "TurnBack" : "TurnOn");
            arrow.transform.position = at + heading * (0.32f * side);
            arrow.transform.localEulerAngles = new Vector3(0f, 0f, side < 0 ? angle + 180f : angle);
            arrow.AddComponent(new SpriteRenderer { sprite = Sprites.Heading, size = Ui.At(0.6f, 0.6f), color = Color.Lerp(colour, Color.white, 0.35f), sortingOrder = 2 });
        }
    }

    /// <summary>A gate: two posts across its path, and between them a bar while it is closed or a faint line while it is open.</summary>
    private static void BuildGate(Scene scene, InGameManager manager, int index, GateLayout gate)
    {
        var obj = scene.CreateObject("Gate" + index);
        // A gate beside the field's edge is drawn shorter, so that its bar stays where paths may go; its rule is the same.
        var half = GateLayout.HalfWidth;
        Vector2[] Ends() => [gate.At - gate.Across * half, gate.At + gate.Across * half];
        while (half > GateLayout.HalfWidth / 3f && !LevelRules.OnScreen(Ends()))
        {
            half -= 0.05f;
        }

        var ends = Ends();
        SceneObject Bar(string name, float width, Color colour)
        {
            var bar = obj.AddChild(name);
            var line = bar.AddComponent(new SplinePath());
            line.SetPoints(ends.Select(p => (Vector3)p));
            bar.AddComponent(new PathRenderer { path = line, width = width, color = colour, sortingOrder = 5 });
            return bar;
        }

        var closed = Bar("Closed", 0.2f, Palette.Failure);
        var open = Bar("Open", 0.05f, Palette.TextDim.WithAlpha(0.6f));
        for (var i = 0; i < ends.Length; i++)
        {
            var post = obj.AddChild("Post" + i);
            post.transform.position = ends[i];
            post.AddComponent(new ShapeRenderer { radius = 0.11f, color = Palette.Text, sortingOrder = 5 });
        }

        open.SetActive(false);
        obj.AddComponent(new GateBar { round = manager, index = index, closedLook = closed, openLook = open });
    }

    private static SoundSource BuildPathSound(Scene scene, int index, float lapTime)
    {
        var obj = scene.CreateObject("PathSound" + index);
        obj.tag = "Music";
        return obj.AddComponent(new SoundSource { clip = SoundBank.Loop(index, lapTime), loop = true, volume = 0.8f, output = SoundBank.Music });
    }

    private static SoundSource Effect(Scene scene, string name, SoundClip clip)
    {
        var obj = scene.CreateObject(name);
        obj.tag = "Sound";
        return obj.AddComponent(new SoundSource { clip = clip, output = SoundBank.Effects });
    }

    /// <summary>Laps a path's node makes in one loop time: 1 for most paths.</summary>
    private static float Pace(PathLayout path) => (float)path.Laps / path.Loops;

    private static SpawnPoint BuildSpawnPoint(Scene scene, int index, Vector2 position, PathLayout path, bool sharesColour)
    {
        var colour = path.Color;
        var obj = scene.CreateObject("SpawnPoint" + index);
        obj.transform.position = position;
        var active = obj.AddChild("ActiveMode");
        active.AddComponent(new SpriteRenderer { sprite = Sprites.DashedRing, size = Ui.At(1.5f, 1.5f), color = colour, sortingOrder = 2 });
        // A quicker path's marker turns as much quicker.
        active.AddComponent(new SelfRotate { rotateSpeed = 60 * path.Laps / path.Loops });
        var normal = obj.AddChild("NormalMode");
        normal.AddComponent(new ShapeRenderer { shape = ShapeKind.Ring, radius = 0.25f, ringWidth = 0.05f, color = colour.WithAlpha(0.5f), sortingOrder = 2 });
        var arrow = obj.AddChild("Arrow");
        arrow.transform.localPosition = new Vector3(0f, 1.25f, 0f);
        arrow.AddComponent(new SpriteRenderer { sprite = Sprites.Chevron, size = Ui.At(0.8f, 0.8f), color = Palette.Text, sortingOrder = 2 });
        arrow.AddComponent(new Bob { height = 0.15f, period = 1.2f });
        var glyph = obj.AddChild("Glyph");
        var glyphShape = glyph.AddComponent(new SpriteRenderer { sprite = Glyphs.ForPath(index), size = Ui.At(0.42f, 0.42f), color = colour, sortingOrder = 2 });
        glyph.AddComponent(new PatternGlyph { glyph = glyphShape, alwaysOn = sharesColour });
        return obj.AddComponent(new SpawnPoint { activeMode = active, normalMode = normal, arrowNode = arrow });
    }

    /// <summary>The node: its body is exactly its collider; the glow beneath it is soft light that fades out past the body.</summary>
    private static Template NodeTemplate(ContactMark contactMark, Flash placeRipple, float loopTime) => new("Node", node =>
    {
        var effect = node.AddChild("Effect");
        var glowSize = 2f * NodeRadius * GlowReach;
        var glow = effect.AddComponent(new SpriteRenderer { sprite = Sprites.Glow, size = Ui.At(glowSize, glowSize), sortingOrder = 2 });
        var body = node.AddChild("Body");
        var bodyShape = body.AddComponent(new ShapeRenderer { radius = NodeRadius, sortingOrder = 3 });
        var core = body.AddChild("Core").AddComponent(new ShapeRenderer { radius = NodeRadius * 0.42f, color = Color.white.WithAlpha(0.85f), sortingOrder = 4 });
        var glyph = body.AddChild("Glyph");
        var glyphShape = glyph.AddComponent(new SpriteRenderer { size = Ui.At(NodeRadius * 1.3f, NodeRadius * 1.3f), color = Palette.Background.WithAlpha(0.9f), sortingOrder = 4 });
        glyph.AddComponent(new PatternGlyph { glyph = glyphShape, replaces = core });
        node.AddComponent(new PathFollower());
        node.AddComponent(new CircleCollider2D { radius = NodeRadius });
        node.AddComponent(new SoundSource { output = SoundBank.Effects });
        node.AddComponent(new NodeTint { body = bodyShape, glow = glow, glyph = glyphShape });
        node.AddComponent(new NodePop
        {
            body = body, glowObject = effect, bodyShape = bodyShape, core = core, glyph = glyphShape, glow = glow, ripple = placeRipple, loopTime = loopTime,
        });
        var looper = node.AddComponent(new LooperNode { body = body, effect = effect, explodeAudio = SoundBank.Explosion, explosionTemplate = ExplosionTemplate });
        node.AddComponent(new ContactSpot { node = looper, mark = contactMark });
    });

    /// <summary>The paths' lights at a win, a bell for each, and for the last level of a set its finale.</summary>
    private static WinLightUp BuildLightUp(Scene scene, InGameManager manager, LevelLayout layout, bool finale)
    {
        var obj = scene.CreateObject("WinLightUp");
        // Filled completely before it is attached to its object at the end of the method, so that
        // the component enters the scene with its lists and finale fields set.
        var lightUp = new WinLightUp { round = manager, finale = finale };
        for (var i = 0; i < manager.splines.Count; i++)
        {
            // Lights and bells are added in the same pass, so entry i of each list belongs to path
            // i.
            lightUp.lights.Add(manager.splines[i].transform.Find(WinLightName)!.gameObject.GetComponent<PathRenderer>()!);
            var bell = scene.CreateObject("LightBell" + i);
            bell.tag = "Sound";
            lightUp.bells.Add(bell.AddComponent(new SoundSource { clip = SoundBank.Light(i), volume = 0.7f, output = SoundBank.Effects }));
        }

        // Without a finale, finaleSound and finaleFx are not assigned here; the finale flag tells
        // the component which case it is in.
        if (finale)
        {
            lightUp.finaleSound = Effect(scene, "FinaleSound", SoundBank.Finale);
            lightUp.finaleFx = new Template("FinaleFX", fx => fx.AddComponent(new BloomEffect { sortingOrder = 5, duration = 3f, colors = [.. layout.Paths.Select(p => p.Color)] }));
        }

        return obj.AddComponent(lightUp);
    }

    /// <summary>
    /// The flash, the sound and the watcher share one object. The watcher only reports where a near
    /// miss happened; the handler then plays the flash at that place and the sound with it.
    /// </summary>
    private static void BuildNearMiss(Scene scene, InGameManager manager)
    {
        var cue = scene.CreateObject("NearMissCue");
        var flash = cue.AddComponent(new Flash { color = Color.white.WithAlpha(0.9f), fromRadius = 0.15f, toRadius = 0.75f, width = 0.06f, pulseSeconds = 0.4f, sortingOrder = 5 });
        var sound = cue.AddComponent(new SoundSource { clip = SoundBank.NearMiss, volume = 0.5f, output = SoundBank.Effects });
        cue.tag = "Sound";
        var watch = cue.AddComponent(new NearMissWatch { round = manager });
        watch.onNearMiss += at =>
        {
            flash.Play(at);
            sound.Play();
        };
    }

    // The sheet is drawn once, the first time a level is built.
    private static readonly Lazy<Template> Explosion = new(() => ExplosionEffect.CreateTemplate(ExplosionSheet.Draw(), sortingOrder: 6));

    /// <summary>
    /// Lazy lets one thread run the factory while others wait for its result, so a PrepareExplosion
    /// call in the background and a node placed meanwhile end up with the same template. If drawing
    /// throws, the same exception comes back on each later read.
    /// </summary>
    private static Template ExplosionTemplate => Explosion.Value;

    /// <summary>Draws the explosion's sheet now (any thread), not at the first node's placement.</summary>
    public static void PrepareExplosion() => _ = Explosion.Value;

    private static DotsPanel BuildDots(SceneObject hud)
    {
        var row = Ui.Box(hud, "Dots", Ui.At(0.5f, 0f), Ui.At(0f, 110f), Ui.At(900f, 60f));
        // With dots 44 wide and 30 between them, the 900-unit row holds twelve: 12 × 44 + 11 × 30
        // = 858. A thirteenth would bring it to 932.
        row.AddComponent(new UiRow { spacing = 30f });
        // Both looks are built into each dot at full size, one over the other, and DotTip receives
        // the two objects so that it can switch between them.
        var dot = new Template("Dot", d =>
        {
            d.AddComponent(new UiRect { size = Ui.At(44f, 44f) });
            var normal = d.AddChild("Normal");
            normal.AddComponent(new UiRect { stretch = true });
            normal.AddComponent(new UiImage { shape = ImageShape.Ring, cornerRadius = 5f, color = Palette.TextDim });
            var lit = d.AddChild("Active");
            lit.AddComponent(new UiRect { stretch = true });
            lit.AddComponent(new UiImage { shape = ImageShape.Circle, color = Palette.Accent });
            d.AddComponent(new DotTip { normal = normal, active = lit });
        });
        return row.AddComponent(new DotsPanel { dotTemplate = dot, Panel = row });
    }

    /// <summary>The level of the day's success panel: the tries, the streak and the best streak, Share, Play again and Home.</summary>
    private static SceneObject DailySuccessPanel(Scene scene, InGameManager manager, Action home)
    {
        DailyResult? result = null;
        var panel = ResultPanel(scene, "SuccessPanel", "success", Palette.Success,
            [("DailyShare", "share", () => result!.Share()), ("SuccessRestart", "play_again", manager.Init), ("SuccessHome", "home", home)], lines: 2);
        var card = panel.transform.Find("Card")!.gameObject;
        var note = Ui.Label(card, "ShareNote", "", Ui.At(0.5f, 0f), Ui.At(0f, 100f), Ui.At(760f, 40f), 30f, Palette.TextDim);
        result = panel.AddComponent(new DailyResult
        {
            round = manager, triesText = LabelOf(card, "Tries"), streakText = LabelOf(card, "Streak"), shareNote = note,
        });
        return panel;
    }

    private static TextLabel LabelOf(SceneObject card, string name) => card.transform.Find(name)!.gameObject.GetComponent<TextLabel>()!;

    /// <param name="lines">Lines of how the round went under the title: the tries, then the streak.</param>
    private static SceneObject ResultPanel(Scene scene, string name, string titleKey, Color accent, (string Name, string CaptionKey, Action Click)[] buttons, int lines = 0)
    {
        var panel = Ui.Screen(scene, name, sortOrder: 20, shade: Palette.Shade.WithAlpha(SuccessShade));
        // The shade takes the taps that miss the buttons, so the play area behind it stays still.
        panel.AddComponent(new Button());
        // The card sits low, so that the burst or the bloom above stays in sight.
        var line = TriesLineRoom * lines;
        var height = 300f + line + 170f * buttons.Length;
        var card = Ui.Box(panel, "Card", Ui.At(0.5f, 0f), Ui.At(0f, 190f + height / 2f), Ui.At(820f, height), Palette.Panel, 48f);
        Localized.Label(card, "Title", titleKey, Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(760f, 100f), 76f, accent);
        if (lines >= 1)
        {
            Ui.Label(card, "Tries", "", Ui.At(0.5f, 1f), Ui.At(0f, -200f), Ui.At(760f, 60f), 44f, Palette.TextDim);
        }

        if (lines >= 2)
        {
            Ui.Label(card, "Streak", "", Ui.At(0.5f, 1f), Ui.At(0f, -200f - TriesLineRoom), Ui.At(760f, 60f), 44f, Palette.TextDim);
        }

        for (var i = 0; i < buttons.Length; i++)
        {
            var (buttonName, captionKey, click) = buttons[i];
            Localized.Button(card, buttonName, captionKey, Ui.At(0.5f, 1f), Ui.At(0f, -280f - line - 170f * i), Ui.At(600f, 140f), click);
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>Two bars drawn as shapes, so that the icon stays whole at every window size.</summary>
    private static void PauseIcon(SceneObject button)
    {
        // The bars cover 7 to 27 units on either side of the centre, leaving a gap of 14 between
        // them.
        Ui.Box(button, "BarLeft", Ui.At(0.5f, 0.5f), Ui.At(-17f, 0f), Ui.At(20f, 56f), Palette.Text, 6f);
        Ui.Box(button, "BarRight", Ui.At(0.5f, 0.5f), Ui.At(17f, 0f), Ui.At(20f, 56f), Palette.Text, 6f);
    }

    /// <summary>For a moment after a contact nothing answers: a tap meant for the next node is not a retry.</summary>
    private static Action HeldAfterContact(InGameManager manager, Action action) => () =>
    {
        if (!manager.HoldsInput)
        {
            action();
        }
    };

    private static SceneObject BuildMenu(Scene scene, InGameManager manager, Quillmoor.Home.SettingsPanel settings)
    {
        Action Held(Action action) => HeldAfterContact(manager, action);
        var panel = Ui.Screen(scene, "menuPanel", sortOrder: 30, shade: Palette.Shade);
        // A tap beside the card only closes the menu, also over a result panel.
        panel.AddComponent(new Button()).onClick += Held(manager.HideMenuPanel);
        var card = Ui.Box(panel, "Card", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(820f, 1150f), Palette.Panel, 48f);
        Localized.Label(card, "Title", "paused", Ui.At(0.5f, 1f), Ui.At(0f, -110f), Ui.At(760f, 100f), 76f);
        var menu = new MenuPannel { musicO = Sprites.MusicMuted, musicC = Sprites.MusicPlaying };
        var music = Ui.Button(card, "MenuMusic", "", Ui.At(0.5f, 1f), Ui.At(0f, -270f), Ui.At(600f, 140f), Held(menu.MusicSwitch));
        var icon = Ui.Box(music.gameObject, "Icon", Ui.At(0.5f, 0.5f), Vector2.zero, Ui.At(110f, 110f));
        menu.soundImage = icon.AddComponent(new UiImage { sprite = menu.musicC });
        Localized.Button(card, "MenuHome", "to_levels", Ui.At(0.5f, 1f), Ui.At(0f, -440f), Ui.At(600f, 140f), Held(menu.OnHome));
        Localized.Button(card, "MenuRestart", "restart", Ui.At(0.5f, 1f), Ui.At(0f, -610f), Ui.At(600f, 140f), Held(menu.OnRestart));
        menu.nextBtn = Localized.Button(card, "MenuNext", "next_level", Ui.At(0.5f, 1f), Ui.At(0f, -780f), Ui.At(600f, 140f), Held(menu.OnNextLevel));
        var arrow = Ui.Box(menu.nextBtn.gameObject, "Arrow", Ui.At(1f, 0.5f), Ui.At(-80f, 0f), Ui.At(70f, 70f));
        menu.nextImage = arrow.AddComponent(new UiImage { sprite = Sprites.Forward });
        Localized.Button(card, "MenuSettings", "settings", Ui.At(0.5f, 1f), Ui.At(0f, -950f), Ui.At(600f, 140f), Held(settings.Open));
        Localized.Label(card, "Hint", "menu_hint", Ui.At(0.5f, 0f), Ui.At(0f, 60f), Ui.At(760f, 50f), 32f, Palette.TextDim);
        menu.saveFailedNote = SaveFailedNote(card, "save_failed_music", Ui.At(0.5f, 0f), Ui.At(0f, 110f));
        panel.AddComponent(menu);
        panel.SetActive(false);
        return panel;
    }

    // One short line, hidden until a save fails.
    private static SceneObject SaveFailedNote(SceneObject card, string textKey, Vector2 anchor, Vector2 offset)
    {
        // The label's object is returned rather than its text, because the owner only has to
        // switch it on; the words are fixed by the key.
        var note = Localized.Label(card, "SaveFailedNote", textKey, anchor, offset, Ui.At(760f, 40f), 30f, Palette.Failure).gameObject;
        note.SetActive(false);
        return note;
    }
}
