namespace Quillmoor.Engine;

/// <summary>
/// The running game: the current scene and the fixed-step simulation. One step, in this order:
/// <list type="number">
/// <item>the start steps of behaviours that became active since the last step, so that a scene is ready for its first input;</item>
/// <item>queued input whose game time has come (a tap goes to the topmost interactable button under it, else to the play area),
/// then the start steps of behaviours that the input brought;</item>
/// <item>the per-frame steps, in creation order (path followers move here), then sound playback time;</item>
/// <item>contacts between enabled colliders that began to touch;</item>
/// <item>routines whose wait is over;</item>
/// <item>removals that came due, then a requested scene load; then the keyboard focus follows the panel in front.</item>
/// </list>
/// Game time only advances by steps, so the same input at the same game times gives the same game.
/// </summary>
public sealed class Game
{
    [ThreadStatic]
    private static Game? _current;

    private readonly SceneRegistry _registry;
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startWork = [];
    private readonly List<PendingRemoval> _removals = [];
    private readonly List<PendingRemoval> _removalWork = [];
    private readonly List<SceneObject> _survivors = [];
    private readonly List<Behaviour> _treeScratch = [];
    private long _nextObjectId;
    private long _nextOrder;
    private string? _requestedScene;
    private bool _behavioursDirty;
    private double _frameSteps;

    public Game(SceneRegistry registry, int screenWidth = 540, int screenHeight = 960)
    {
        _registry = registry;
        Screen = new ScreenInfo(screenWidth, screenHeight);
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

    public Scene? Scene { get; private set; }

    public string SceneName => Scene?.name ?? "";

    public long StepCount { get; private set; }

    /// <summary>Game time in seconds: the number of steps times the step length.</summary>
    public double TimeSeconds => StepCount * (double)Time.StepSeconds;

    public ScreenInfo Screen { get; }

    public RoutineRunner Routines { get; }

    public Physics2D Physics { get; }

    public AudioSystem Audio { get; }

    public InputQueue Input { get; }

    /// <summary>Which button of the panel in front the keyboard and gamepad act on.</summary>
    public FocusNavigator Focus { get; }

    public Renderer Drawing { get; }

    /// <summary>Raised after a scene has gone live.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a requested scene could not be built; the current scene stays.</summary>
    public event Action<string, Exception>? SceneLoadFailed;

    /// <summary>Makes this the game of the calling thread (the host's main thread).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Builds and opens a scene at once (the first scene); false when it could not be built.</summary>
    public bool LoadSceneNow(string name)
    {
        MakeCurrent();
        return SwitchTo(name);
    }

    /// <summary>Asks for a scene load; it happens at the end of the current step.</summary>
    public void LoadScene(string name) => _requestedScene = name;

    public bool HasScene(string name) => _registry.Contains(name);

    /// <summary>Runs one step of the simulation.</summary>
    public void Step()
    {
        MakeCurrent();
        StepCount++;
        RunStarts();
        Input.Dispatch();
        RunStarts();
        RunUpdates();
        Audio.Advance(Time.StepSeconds);
        Physics.Step();
        Routines.Resume();
        ApplyRemovals();
        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            SwitchTo(next);
        }

        Focus.Track();

        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsRemoved);
            Scene?.CompactRemoved();
            _behavioursDirty = false;
        }
    }

    /// <summary>The longest frame that <see cref="RunFrame"/> counts, so that a stall cannot spiral.</summary>
    public const double MaxFrameSeconds = 0.25;

    private static readonly double StepsPerSecond = Math.Round(1d / Time.StepSeconds);

    /// <summary>
    /// Runs as many whole steps as a displayed frame of <paramref name="frameSeconds"/> needs (at most
    /// <see cref="MaxFrameSeconds"/>); the part of a step left over carries to the next frame. Returns the steps run.
    /// </summary>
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
    public void RunUntil(double seconds)
    {
        while (TimeSeconds + 1e-9 < seconds)
        {
            Step();
        }
    }

    /// <summary>Builds this frame's draw list from the current scene.</summary>
    public DrawList Render()
    {
        MakeCurrent();
        return Drawing.Build();
    }

    internal long NextObjectId() => ++_nextObjectId;

    internal IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal void Register(Component component)
    {
        if (component is Behaviour b)
        {
            b.Order = ++_nextOrder;
            _behaviours.Add(b);
        }

        if (component is IEngineComponent engineComponent)
        {
            engineComponent.Attached(this);
        }
    }

    internal void QueueRemoval(SceneObject obj, double delaySeconds)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        _removals.Add(new PendingRemoval(obj, TimeSeconds + delaySeconds));
    }

    /// <summary>Brings a behaviour's steps in line with whether it is enabled and its object active.</summary>
    internal void Refresh(Behaviour b)
    {
        if (!b.IsAttached)
        {
            return;
        }

        var obj = b.gameObject;
        var active = obj.activeInHierarchy;
        if (active && !b.Created)
        {
            b.Created = true;
            b.OnCreate();
            active = obj.activeInHierarchy;
        }

        var shouldRun = active && b.enabled && b.Created;
        if (shouldRun && !b.IsEnabledNow)
        {
            b.IsEnabledNow = true;
            b.OnEnable();
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else if (!shouldRun && b.IsEnabledNow)
        {
            b.IsEnabledNow = false;
            b.OnDisable();
            if (!obj.activeInHierarchy)
            {
                Routines.StopAll(b);
            }
        }
    }

    internal void RefreshTree(SceneObject root)
    {
        var start = _treeScratch.Count;
        root.GetComponentsInChildren(_treeScratch);
        for (var i = start; i < _treeScratch.Count; i++)
        {
            root.Scene.Refresh(_treeScratch[i]);
        }

        _treeScratch.RemoveRange(start, _treeScratch.Count - start);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        _startWork.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startWork)
        {
            b.StartQueued = false;
            if (b.IsEnabledNow && !b.Started && !b.IsRemoved)
            {
                b.Started = true;
                try
                {
                    b.OnStart();
                }
                catch (Exception e)
                {
                    Fault(b, "start", e);
                }
            }
        }

        _startWork.Clear();
    }

    private void RunUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.IsEnabledNow && b.Started && !b.IsRemoved)
            {
                try
                {
                    b.OnUpdate();
                }
                catch (Exception e)
                {
                    Fault(b, "per-frame", e);
                }
            }
        }
    }

    /// <summary>A behaviour whose step fails is logged and the game goes on with the rest of the step.</summary>
    internal static void Fault(Behaviour b, string step, Exception e) => Log.Error($"The {step} step of {b} failed: {e}");

    private void ApplyRemovals()
    {
        var now = TimeSeconds + 1e-9;
        // Removal steps may ask for removals that are already due: those land in this step too.
        while (_removals.Count > 0)
        {
            for (var i = _removals.Count - 1; i >= 0; i--)
            {
                if (_removals[i].DueAt <= now)
                {
                    _removalWork.Add(_removals[i]);
                    _removals.RemoveAt(i);
                }
            }

            if (_removalWork.Count == 0)
            {
                return;
            }

            // Removed in the order they were asked for.
            for (var i = _removalWork.Count - 1; i >= 0; i--)
            {
                RemoveNow(_removalWork[i].Target);
            }

            _removalWork.Clear();
        }
    }

    private void RemoveNow(SceneObject obj)
    {
        if (obj.IsRemoved)
        {
            return;
        }

        obj.transform.DetachForRemoval();
        RemoveTree(obj);
        _behavioursDirty = true;
    }

    private void RemoveTree(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (c is Behaviour b && b.IsEnabledNow)
            {
                b.IsEnabledNow = false;
                b.OnDisable();
            }
        }

        foreach (var c in obj.components)
        {
            if (c is Behaviour { Created: true } b)
            {
                b.OnRemove();
            }
        }

        obj.MarkRemoved();
        Routines.StopAllOn(obj);
        foreach (var c in obj.components)
        {
            if (c is IEngineComponent engineComponent)
            {
                engineComponent.Detached(this);
            }
        }

        foreach (var child in obj.transform.children)
        {
            RemoveTree(child.gameObject);
        }
    }

    private bool SwitchTo(string name)
    {
        if (!_registry.TryGet(name, out var build))
        {
            var error = new KeyValuePair<string, Exception>(name, new KeyNotFoundException($"There is no scene named \"{name}\""));
            Log.Error($"Scene \"{name}\" cannot be loaded: {error.Value.Message}");
            SceneLoadFailed?.Invoke(error.Key, error.Value);
            return false;
        }

        var next = new Scene(this, name);
        var previous = Scene;
        var behavioursBefore = _behaviours.Count;
        try
        {
            build(next);
        }
        catch (Exception e)
        {
            // A scene that cannot be built leaves the running one as it was.
            ForgetUnbuilt(next, behavioursBefore);
            Log.Error($"Scene \"{name}\" cannot be loaded: {e.Message}");
            SceneLoadFailed?.Invoke(name, e);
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
                    RemoveNow(obj);
                }
            }

            foreach (var survivor in _survivors)
            {
                next.Adopt(survivor);
            }

            _removals.RemoveAll(static r => r.Target.IsRemoved);
        }

        Scene = next;
        next.GoLive();
        _behaviours.RemoveAll(static b => b.IsRemoved);
        SceneLoaded?.Invoke(next);
        return true;
    }

    private void ForgetUnbuilt(Scene unbuilt, int behavioursBefore)
    {
        foreach (var obj in unbuilt.Objects)
        {
            obj.MarkRemoved();
            foreach (var c in obj.components)
            {
                if (c is IEngineComponent engineComponent)
                {
                    engineComponent.Detached(this);
                }
            }
        }

        _behaviours.RemoveRange(behavioursBefore, _behaviours.Count - behavioursBefore);
    }

    private readonly record struct PendingRemoval(SceneObject Target, double DueAt);
}

/// <summary>An engine component that a subsystem (physics, sound, drawing) keeps track of.</summary>
internal interface IEngineComponent
{
    void Attached(Game game);

    void Detached(Game game);
}
