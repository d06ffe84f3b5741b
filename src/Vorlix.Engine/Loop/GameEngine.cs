namespace Vorlix.Engine;

/// <summary>
/// One running game: its scenes, time, input, preferences, log and systems. Headless and
/// deterministic; the host calls <see cref="Frame"/> with the frame's delta.
/// </summary>
public sealed class GameEngine : IDisposable
{
    /// <summary>The engine most recently created; per-scene singletons of the game look objects up through it.</summary>
    public static GameEngine? Current { get; private set; }

    readonly List<(FrameStage Stage, IFrameSystem System, bool First)> _hostSystems = new();
    readonly Dictionary<Type, object> _services = new();
    readonly List<Action> _endOfFrame = new();
    readonly List<Action> _endOfFrameBatch = new();
    float _fixedAccumulator;

    public GameTime Time { get; } = new();
    public Log Log { get; } = new();
    /// <summary>Faults of game code caught at the engine's calls into it; the frame goes on after each.</summary>
    public FaultLog Faults { get; }
    public RandomSource Random { get; }
    public InputLayer Input { get; } = new();
    public PreferenceStore Prefs { get; }
    public SceneLoader Scenes { get; }
    public RoutineRunner Routines { get; }
    public AssetStore Assets => GetService(static e => new AssetStore(e));
    public ResourceStore Resources => GetService(static e => new ResourceStore(e));
    internal Lifecycle Lifecycle { get; }
    internal ComponentRegistry Components { get; } = new();

    public string ContentRoot { get; }
    public string PersistentDataPath { get; }
    public bool IsShutDown { get; private set; }
    /// <summary>True from the start of <see cref="Frame"/> to its end.</summary>
    public bool InFrame { get; private set; }
    /// <summary>At most this many physics steps per frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Objects made so far (created, loaded or copied), so a figure can tell a frame that made some.</summary>
    public int ObjectsMade => Volatile.Read(ref _objectsMade);
    int _objectsMade;
    internal void CountObjectMade() => Interlocked.Increment(ref _objectsMade);

    /// <summary>Where bakes made at load are kept between runs (see <see cref="EngineOptions.KeepBakes"/>); null keeps none.</summary>
    public string? BakeCacheFolder { get; }

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        ContentRoot = ContentRootFor(options.ContentRoot);
        PersistentDataPath = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        Log.ToConsole = options.LogToConsole;
        if (options.LogToFile) Log.OpenFile(Path.Combine(PersistentDataPath, "log.txt"));
        Random = new RandomSource(options.RandomSeed);
        Faults = new FaultLog(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneLoader(this);
        Prefs = new PreferenceStore(options.InMemoryPreferences ? null : Path.Combine(PersistentDataPath, PreferenceStore.FileName), Log);
        BakeCacheFolder = options.KeepBakes ? Path.Combine(PersistentDataPath, "cache") : null;

        // a new game replaces the previous one; its objects no longer count as alive
        if (Current != null && !Current.IsShutDown) Current.Shutdown();
        Current = this;
    }

    /// <summary>The content folder an engine given <paramref name="contentRoot"/> (or none: the one beside the program) uses.</summary>
    public static string ContentRootFor(string? contentRoot) => Path.GetFullPath(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Runs <paramref name="action"/> once at the end of the current frame (or of the next one).</summary>
    public void AtEndOfFrame(Action action) => _endOfFrame.Add(action);

    // systems and services

    /// <summary>
    /// Adds a system of the host's own (a benchmark's timer…) to a stage: after the engine's systems
    /// of that stage, or before them when <paramref name="first"/>.
    /// </summary>
    public void AddSystem(FrameStage stage, IFrameSystem system, bool first = false) => _hostSystems.Add((stage, system, first));

    public void RemoveSystem(IFrameSystem system) => _hostSystems.RemoveAll(s => ReferenceEquals(s.System, system));

    /// <summary>The engine's one instance of a service (physics world, audio, UI…), made on first use.</summary>
    public T GetService<T>(Func<GameEngine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // objects

    /// <summary>A new, active root object in the active scene (or in <paramref name="scene"/>).</summary>
    public GameObject CreateObject(string name, Scene? scene = null, Transform? parent = null)
    {
        scene ??= parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        scene.AddRoot(go);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        else go.OnHierarchyActivityMaybeChanged(false);
        return go;
    }

    /// <summary>A new object that stays inactive until <see cref="GameObject.SetActive"/>.</summary>
    public GameObject CreateInactiveObject(string name, Scene? scene = null, Transform? parent = null)
    {
        scene ??= parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        go.SetActiveSelfSilently(false);
        scene.AddRoot(go);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && TryFindOnly(out T? only)) return only;
        for (int s = 0; s < Scenes.SearchableCount; s++)
        {
            var roots = Scenes.SearchableAt(s).RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The search above by the registry of components: when at most one active candidate exists, it
    /// is the answer without walking the scenes; with several the walk decides which comes first.
    /// </summary>
    bool TryFindOnly<T>(out T? only) where T : class
    {
        only = null;
        foreach (var list in Components.Matching(typeof(T)))
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                var go = c.GameObject;
                if (c._destroyed || !go.ActiveInHierarchy || !IsSearchable(go.Scene)) continue;
                if (only != null) return false;
                only = (T)(object)c;
            }
        return true;
    }

    bool IsSearchable(Scene scene)
    {
        for (int s = 0; s < Scenes.SearchableCount; s++)
            if (ReferenceEquals(Scenes.SearchableAt(s), scene)) return true;
        return false;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same search into <paramref name="into"/> (added to), allocating nothing once the list has room.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < Scenes.SearchableCount; i++)
            foreach (var root in Scenes.SearchableAt(i).RootList)
                root.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public GameObject? Find(string name) => FindFirst(name, static (go, n) => go.Name == n);

    public GameObject? FindWithTag(string tag) => FindFirst(tag, static (go, t) => go.Tag == t);

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < Scenes.SearchableCount; i++)
            foreach (var root in Scenes.SearchableAt(i).RootList)
                CollectIn(root, tag, list);
        return list.ToArray();
    }

    // searches walk lists by their own enumerators and match without a closure: a search allocates nothing
    GameObject? FindFirst(string key, Func<GameObject, string, bool> match)
    {
        for (int i = 0; i < Scenes.SearchableCount; i++)
            foreach (var root in Scenes.SearchableAt(i).RootList)
            {
                var found = FindIn(root, key, match);
                if (found != null) return found;
            }
        return null;
    }

    static GameObject? FindIn(GameObject go, string key, Func<GameObject, string, bool> match)
    {
        if (!go.ActiveInHierarchy) return null;
        if (match(go, key)) return go;
        foreach (var c in go.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, key, match);
            if (f != null) return f;
        }
        return null;
    }

    static void CollectIn(GameObject go, string tag, List<GameObject> into)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.Tag == tag) into.Add(go);
        foreach (var c in go.Transform.ChildList) CollectIn(c.GameObject, tag, into);
    }

    // the frame

    /// <summary>
    /// The engine's systems of each stage, in the order they run. A system exists once something
    /// asks for it (<c>PhysicsWorld.Of</c>, <c>Tweens.Of</c>…); until then its stage skips it.
    /// </summary>
    static readonly (FrameStage Stage, Func<GameEngine, IFrameSystem?> System)[] FrameSystems =
    {
        (FrameStage.Input, static e => e.TryGetService<UIEventSystem>()),
        (FrameStage.Input, static e => e.TryGetService<UINavigation>()),
        // agents steer before the world steps
        (FrameStage.Physics, static e => e.TryGetService<NavMeshAgentSystem>()),
        (FrameStage.Physics, static e => e.TryGetService<PhysicsWorld>()),
        (FrameStage.Animation, static e => e.TryGetService<Tweens>()),
        (FrameStage.Animation, static e => e.TryGetService<AnimationSystem>()),
        // after the animators, so a cutscene's pose is the one the IK stage sees
        (FrameStage.Animation, static e => e.TryGetService<TimelineSystem>()),
        (FrameStage.IK, static e => e.TryGetService<IKSystem>()),
        (FrameStage.EndOfFrame, static e => e.Scenes.OperationStepper),
        (FrameStage.EndOfFrame, static e => e.TryGetService<AudioMixer>()),
    };

    void RunSystems(FrameStage stage, float dt)
    {
        RunHostSystems(stage, dt, first: true);
        foreach (var (s, system) in FrameSystems)
            if (s == stage) system(this)?.Step(stage, dt);
        RunHostSystems(stage, dt, first: false);
    }

    void RunHostSystems(FrameStage stage, float dt, bool first)
    {
        for (int i = 0; i < _hostSystems.Count; i++)
            if (_hostSystems[i].Stage == stage && _hostSystems[i].First == first) _hostSystems[i].System.Step(stage, dt);
    }

    /// <summary>
    /// One frame: input → physics steps (world step, triggers, per-physics-step callbacks) →
    /// per-frame callbacks → routines and delayed calls → animators → IK → after-update callbacks →
    /// destruction, scene changes and end-of-frame work → preference flush.
    /// </summary>
    public void Frame(float dt)
    {
        if (IsShutDown) throw new InvalidOperationException("the engine has been shut down");
        Current = this;
        InFrame = true;
        try
        {
            var t = Time;
            float unscaled = Math.Clamp(dt, 0f, t.MaximumDeltaTime);
            t.FrameCount++;
            t.UnscaledDeltaTime = unscaled;
            t.UnscaledTime += unscaled;
            float scaled = unscaled * t.TimeScale;

            Input.Sample(unscaled);
            RunSystems(FrameStage.Input, unscaled);

            // physics steps
            Lifecycle.RunPendingStarts();
            _fixedAccumulator += scaled;
            int steps = 0;
            float fixedDt = t.FixedDeltaTime;
            float frameStartTime = t.Time;
            while (_fixedAccumulator >= fixedDt && fixedDt > 0)
            {
                _fixedAccumulator -= fixedDt;
                if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
                t.InFixedStep = true;
                t.FixedTime += fixedDt;
                t.DeltaTime = fixedDt;
                t.Time = t.FixedTime;
                RunSystems(FrameStage.Physics, fixedDt);
                Walk(Lifecycle.FixedUpdates, "FixedUpdate", static u => u.FixedUpdate());
                t.InFixedStep = false;
                Lifecycle.RunPendingStarts();
            }
            t.Time = frameStartTime + scaled;
            t.DeltaTime = scaled;

            // frame callbacks
            Lifecycle.RunPendingStarts();
            Walk(Lifecycle.Updates, "Update", static u => u.Update());
            Routines.Step();
            RunSystems(FrameStage.Animation, scaled);
            RunSystems(FrameStage.IK, scaled);
            Walk(Lifecycle.LateUpdates, "LateUpdate", static u => u.LateUpdate());

            // end of frame
            Lifecycle.FlushDestroys();
            Scenes.ApplyPendingLoads();
            RunEndOfFrameActions();
            Lifecycle.FlushDestroys();
            RunSystems(FrameStage.EndOfFrame, scaled);
            Prefs.SaveIfDue();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// Calls one kind of callback on every started component of <paramref name="list"/>, as the
    /// list stood when the walk began; a fault is logged and the walk goes on.
    /// </summary>
    void Walk<T>(CallbackList<T> list, string callback, Action<T> call) where T : class
    {
        list.BeginWalk();
        try
        {
            int n = list.Count;
            for (int i = 0; i < n; i++)
            {
                var u = list[i];
                if (u != null && ((Component)(object)u)._started) Faults.Call(u, callback, call);
            }
        }
        finally { list.EndWalk(); }
    }

    void RunEndOfFrameActions()
    {
        if (_endOfFrame.Count == 0) return;
        _endOfFrameBatch.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var a in _endOfFrameBatch) a();
        _endOfFrameBatch.Clear();
    }

    /// <summary>Flushes preferences and ends the game: every object stops counting as alive.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        Prefs.Save();
        IsShutDown = true;
        foreach (var s in _services.Values)
            if (s is IDisposable d) d.Dispose();
        Log.Dispose();
    }

    public void Dispose() => Shutdown();
}
