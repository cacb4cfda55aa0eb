namespace Quillmoor.Engine;

/// <summary>
/// The running game: the current scene and the fixed-step simulation. One step, in this order:
/// <list type="number">
/// <item>the start steps of behaviours that became active since the last step, so that a scene is ready for its first input;</item>
/// <item>queued input whose game time has come, one event at a time, each followed by the start steps of the behaviours it
/// brought (a tap goes to the topmost interactable button under it, else to the play area; see <see cref="InputQueue.ButtonForTap"/>);</item>
/// <item>the per-frame steps, in creation order (path followers move here), then sound playback time;</item>
/// <item>contacts between enabled colliders that began to touch (objects whose removal was asked take no part);</item>
/// <item>routines whose wait is over;</item>
/// <item>removals that came due, then a requested scene load; then the keyboard focus follows the panel in front.</item>
/// </list>
/// Game time only advances by steps, so the same input at the same game times gives the same game. The lifecycle itself
/// (<see cref="Behaviour"/> gives its order) is kept by one <see cref="BehaviourList"/>.
/// </summary>
public sealed class Game
{
    [ThreadStatic]
    private static Game? _current;

    private readonly SceneRegistry _registry;
    private readonly List<SceneObject> _survivors = [];
    private long _nextObjectId;
    private string? _requestedScene;
    private double _frameSteps;

    /// <summary>A game with the scenes of <paramref name="registry"/>, made the calling thread's <see cref="Current"/>; no scene is loaded yet.</summary>
    /// <param name="registry">The scenes the game can load, by name.</param>
    /// <param name="screenWidth">The screen's width in pixels.</param>
    /// <param name="screenHeight">The screen's height in pixels.</param>
    /// <example><code>
    /// var game = new Game(new SceneRegistry().Add("main", scene =&gt; scene.CreateObject("title").AddComponent&lt;TextLabel&gt;()));
    /// game.LoadSceneNow("main");
    /// game.RunUntil(2.0);   // two seconds of game time, as fast as the machine allows
    /// </code></example>
    public Game(SceneRegistry registry, int screenWidth = ScreenInfo.DefaultWidth, int screenHeight = ScreenInfo.DefaultHeight)
    {
        _registry = registry;
        Screen = new ScreenInfo(screenWidth, screenHeight);
        Lifecycle = new BehaviourList(this);
        Routines = new RoutineRunner(this);
        Physics = new Physics2D();
        Audio = new AudioSystem();
        Input = new InputQueue(this);
        Focus = new FocusNavigator(this);
        Drawing = new Renderer(this);
        _current = this;
    }

    /// <summary>The game running on this thread.</summary>
    public static Game? Current => _current;

    /// <summary>The scene that is live; null before the first load.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The live scene's name; "" before the first load.</summary>
    public string SceneName => Scene?.name ?? "";

    /// <summary>How many steps have run.</summary>
    public long StepCount { get; private set; }

    /// <summary>Game time in seconds: the number of steps times the step length.</summary>
    public double TimeSeconds => StepCount * (double)Time.StepSeconds;

    /// <summary>The screen's size.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The routines of the game's behaviours.</summary>
    public RoutineRunner Routines { get; }

    internal BehaviourList Lifecycle { get; }

    /// <summary>The contacts between colliders.</summary>
    public Physics2D Physics { get; }

    /// <summary>The sound mixing.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The taps, presses and keys waiting for their step.</summary>
    public InputQueue Input { get; }

    /// <summary>Which button of the panel in front the keyboard and gamepad act on.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>What fills the draw list of a frame.</summary>
    public Renderer Drawing { get; }

    /// <summary>The mouse pointer's place among the buttons, for their looks.</summary>
    public PointerLook Pointer { get; } = new();

    /// <summary>Set by <see cref="RequestQuit"/>: the program ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The player asked to leave (the Quit button); the runner ends the program as on closing the window.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised after a scene has gone live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a requested scene could not be built; the current scene stays.</summary>
    public event Action<string, Exception>? SceneLoadFailed;

    /// <summary>Makes this the game of the calling thread (the host's main thread).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Builds and opens a scene at once (the first scene); false when it could not be built.</summary>
    /// <param name="name">The scene's name in the registry.</param>
    /// <returns>Whether the scene was built and is live.</returns>
    public bool LoadSceneNow(string name)
    {
        MakeCurrent();
        return SwitchTo(name);
    }

    /// <summary>Asks for a scene load; it happens at the end of the current step.</summary>
    /// <param name="name">The scene's name in the registry.</param>
    public void LoadScene(string name) => _requestedScene = name;

    /// <summary>Whether the registry holds a scene named <paramref name="name"/>.</summary>
    /// <param name="name">The scene's name.</param>
    /// <returns>Whether it can be loaded.</returns>
    public bool HasScene(string name) => _registry.Contains(name);

    /// <summary>Runs one step of the simulation.</summary>
    public void Step()
    {
        MakeCurrent();
        StepCount++;
        Lifecycle.RunStarts();
        Input.Dispatch();
        Lifecycle.RunUpdates();
        Audio.Advance(Time.StepSeconds);
        Physics.Step();
        Routines.Resume();
        Lifecycle.ApplyRemovals();
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            SwitchTo(next);
        }

        Focus.Track();

        if (Lifecycle.CompactRemoved())
        {
            Scene?.CompactRemoved();
        }
    }

    /// <summary>The longest frame that <see cref="RunFrame"/> counts, so that a stall cannot spiral.</summary>
    public const double MaxFrameSeconds = 0.25;

    private static readonly double StepsPerSecond = Math.Round(1d / Time.StepSeconds);

    /// <summary>
    /// Runs as many whole steps as a displayed frame of <paramref name="frameSeconds"/> needs (at most
    /// <see cref="MaxFrameSeconds"/>); the part of a step left over carries to the next frame. Returns the steps run.
    /// </summary>
    /// <param name="frameSeconds">The displayed frame's length in seconds.</param>
    /// <returns>The steps run.</returns>
    public int RunFrame(double frameSeconds)
    {
        if (!(frameSeconds >= 0d))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame lasts zero seconds or more");
        }

        // Counted in steps with a little slack, so that 1/60 s runs exactly two steps every frame.
        _frameSteps += Math.Min(frameSeconds, MaxFrameSeconds) * StepsPerSecond;
        var steps = 0;
        while (_frameSteps >= 1d - 1e-6)
        {
            _frameSteps -= 1d;
            Step();
            steps++;
        }

        return steps;
    }

    /// <summary>Runs steps up to game time <paramref name="seconds"/>.</summary>
    /// <param name="seconds">The game time to reach.</param>
    public void RunUntil(double seconds)
    {
        while (TimeSeconds + 1e-9 < seconds)
        {
            Step();
        }
    }

    /// <summary>Builds this frame's draw list from the current scene.</summary>
    /// <returns>The draw list, reused from frame to frame.</returns>
    public DrawList Render()
    {
        MakeCurrent();
        return Drawing.Build();
    }

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>
    /// Counts changes to the scene's tree: objects shown, hidden, moved or removed, components added or
    /// switched on or off, a button's interactable or a root's order set, another scene. The focus navigator
    /// looks for the panel in front again only after one.
    /// </summary>
    internal long TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    private bool SwitchTo(string name)
    {
        if (!_registry.TryGet(name, out var build))
        {
            var error = new KeyValuePair<string, Exception>(name, new KeyNotFoundException($"There is no scene named \"{name}\""));
            Log.Error($"Scene \"{name}\" cannot be loaded: {error.Value.Message}");
            RaiseLoadFailed(error.Key, error.Value);
            return false;
        }

        var next = new Scene(this, name);
        var previous = Scene;
        Lifecycle.BeginBuild(next);
        try
        {
            build(next);
        }
        catch (Exception e)
        {
            // A scene that cannot be built leaves the running one as it was.
            Lifecycle.AbandonBuild(next);
            Log.Error($"Scene \"{name}\" cannot be loaded: {e.Message}");
            RaiseLoadFailed(name, e);
            return false;
        }

        if (previous is not null)
        {
            _survivors.Clear();
            foreach (var obj in previous.Objects)
            {
                if (obj.KeptAcrossLoads && !obj.IsRemoved && obj.transform.parent is null)
                {
                    _survivors.Add(obj);
                }
            }

            // By index: removal steps may make objects in the old scene, and those go with it.
            var objects = previous.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.transform.parent is null && !obj.KeptAcrossLoads)
                {
                    Lifecycle.RemoveNow(obj);
                }
            }

            foreach (var survivor in _survivors)
            {
                next.Adopt(survivor);
            }

            Lifecycle.DropRemovalsOfRemoved();
        }

        Scene = next;
        TreeChanged();
        Lifecycle.EndBuild();
        Lifecycle.CompactRemoved();
        Callbacks.Raise(this, "scene-loaded handler", SceneLoaded, next);
        return true;
    }

    private void RaiseLoadFailed(string name, Exception error) => Callbacks.Raise(this, "load-failure handler", SceneLoadFailed, name, error);
}

/// <summary>An engine component that a subsystem (physics, sound, drawing) keeps track of.</summary>
internal interface IEngineComponent
{
    void Attached(Game game);

    void Detached(Game game);
}
