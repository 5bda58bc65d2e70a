namespace Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock and engine services. Components reach everything
/// through their <see cref="Component.World"/>, so tests can run several worlds side by side.
/// The world itself holds the scene graph, the lifecycle, routines, timed calls and the clock; everything
/// else (physics, user interface, animation, audio, content, rendering, input, platform services) is a
/// module installed as the world is built (<see cref="IEngineModule"/>), reached by type through
/// <see cref="Services"/> or through a convenience property its module defines (<c>world.Physics</c>, ...).
///
/// <para>The frame, as <see cref="Step"/> runs it (the phases of <see cref="Schedule"/>, in order):</para>
/// <list type="number">
/// <item>Posted calls: run callbacks posted from other threads (<see cref="MainThread"/>). Scene switch: apply a queued scene switch; run the first-frame calls (Start) of components created since the last frame.</item>
/// <item>Input: read input. After input: user-interface pointer handling and control clicks.</item>
/// <item>Fixed steps: as many physics steps as the fixed-step accumulator owes (capped), each running its step
/// phases: per-step calls (FixedUpdate); the physics step, then trigger enter/stay/exit and collision begin;
/// then routines waiting for a step.</item>
/// <item>Update: per-frame calls (Update), timed calls by name, then routines waiting a frame, seconds or a condition.</item>
/// <item>Animation: state machines advance, root motion, animation events; sound sources follow.</item>
/// <item>Late update: the after-everything calls (LateUpdate).</item>
/// <item>Render: draw. End of frame: routines waiting for the end of the frame (a screen capture sees the
/// finished frame). Present: show it.</item>
/// <item>Destroy: what was scheduled for the end of the frame, and what was delayed until now.</item>
/// </list>
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> _persistentRoots = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponentQueue = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _compactQueue = new();
    // membership of the queues above, so scheduling thousands of removals in one frame stays linear
    private readonly HashSet<EngineObject> _scheduled = new();
    private readonly HashSet<GameObject> _compactSet = new();
    // While the end-of-frame destroys run, roots leave their scene's list in one sweep afterwards, not one by one.
    private bool _sweepingRoots;
    private readonly List<List<GameObject>> _rootListsToSweep = new();

    /// <summary>The standard setup when none is given: the engine's modules with headless defaults.</summary>
    internal static Func<IWorldSetup>? DefaultSetup;

    /// <summary>Builds a world from <paramref name="setup"/> (the engine's modules with headless defaults when null).</summary>
    public World(IWorldSetup? setup = null)
    {
        setup ??= DefaultSetup?.Invoke() ?? throw new InvalidOperationException("No default world setup is registered.");
        Log = setup.Log ?? new Log();
        MainThread = new MainThreadQueue(Log);
        Time = new FrameTime();
        Random = new EngineRandom(setup.Seed);
        Layers = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Services = new ServiceRegistry();
        Schedule = new FrameSchedule();
        AddCoreSystems();
        var builder = new WorldBuilder(this);
        foreach (var module in setup.CreateModules()) module.Install(builder);
    }

    public Log Log { get; }
    /// <summary>Callbacks from other threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>Stops game time and input while something covers the game.</summary>
    public GamePause Pause { get; } = new();
    public FrameTime Time { get; }
    public EngineRandom Random { get; }
    public LayerTable Layers { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    /// <summary>The services the modules installed, by type.</summary>
    public ServiceRegistry Services { get; }
    /// <summary>The ordered phases of the frame and of each physics step, with their systems.</summary>
    public FrameSchedule Schedule { get; }
    internal Lifecycle Lifecycle { get; }
    /// <summary>Where components are made, so those of one kind lie together.</summary>
    internal ComponentReserve ComponentReserve { get; } = new();

    /// <summary>True while the frame's first-frame calls (Start) run: what they build is not finished yet.</summary>
    public bool InFirstFrameCalls => Lifecycle.RunningStarts;

    /// <summary>Adds a system at the end of a phase of the frame; an unknown phase is an error.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => Schedule.Add(phase, system);

    private void AddCoreSystems()
    {
        var s = Schedule;
        s.Add(FramePhase.PostedCalls, new CallbackSystem("posted callbacks", static w => w.MainThread.RunPending()));
        s.Add(FramePhase.SceneSwitch, new CallbackSystem("scene switch", static w => w.Scenes.ApplyPending()));
        s.Add(FramePhase.SceneSwitch, new CallbackSystem("first-frame calls", static w => w.Lifecycle.RunStarts()));
        s.Add(FramePhase.FixedSteps, new CallbackSystem("fixed steps", static w => w.RunFixedSteps()));
        s.Add(FramePhase.FixedUpdate, new CallbackSystem("FixedUpdate", static w => w.Lifecycle.FixedList.Run(w.Log)));
        s.Add(FramePhase.AfterPhysicsStep, new CallbackSystem("step routines", static w =>
        {
            w.Time.FixedStepCount++;
            w.Routines.RunFixed();
        }));
        s.Add(FramePhase.Update, new CallbackSystem("Update", static w => w.Lifecycle.UpdateList.Run(w.Log)));
        s.Add(FramePhase.Update, new CallbackSystem("timed calls", static w => w.Invokes.Run()));
        s.Add(FramePhase.Update, new CallbackSystem("frame routines", static w => w.Routines.RunFrame()));
        s.Add(FramePhase.LateUpdate, new CallbackSystem("LateUpdate", static w => w.Lifecycle.LateList.Run(w.Log)));
        s.Add(FramePhase.EndOfFrame, new CallbackSystem("end-of-frame routines", static w => w.Routines.RunEndOfFrame()));
        s.Add(FramePhase.Destroy, new CallbackSystem("destroy", static w => w.FlushDestroys()));
        s.Add(FramePhase.Destroy, new CallbackSystem("collection before a switch", static w => w.Scenes.CollectBeforeSwitch()));
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> (see the class summary for the order).</summary>
    public void Step(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        var t = Time;
        t.UnscaledDeltaTime = deltaSeconds;
        float dt = Pause.IsPaused ? 0f : MathF.Min(deltaSeconds, t.MaximumDeltaTime);
        t.FrameCount++;
        t.TimeAsDouble += dt;
        t.DeltaTime = dt;
        InFrame = true;
        try { Schedule.RunFrame(this); }
        finally { InFrame = false; }
    }

    /// <summary>True while <see cref="Step"/> runs a frame; false between frames (where tools and tests look on).</summary>
    public bool InFrame { get; private set; }

    /// <summary>The fixed-steps phase: as many physics steps as the accumulator owes, at most the cap.</summary>
    private void RunFixedSteps()
    {
        var t = Time;
        float dt = t.DeltaTime;
        t.Accumulator += dt;
        int steps = 0;
        float fixedDt = t.FixedDeltaTime;
        try
        {
            while (t.Accumulator + 1e-9 >= fixedDt && steps < t.MaxStepsPerFrame)
            {
                t.InFixedStep = true;
                t.DeltaTime = fixedDt;
                Schedule.RunStep(this);
                t.Accumulator -= fixedDt;
                steps++;
            }
            if (steps == t.MaxStepsPerFrame && t.Accumulator > fixedDt) t.Accumulator = 0;
        }
        finally
        {
            t.InFixedStep = false;
            t.DeltaTime = dt;
        }
    }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>Makes an empty active object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent != null)
        {
            go.Scene = parent.GameObject.Scene;
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            go.Scene = Scenes.ActiveScene;
            Scenes.ActiveScene.Roots.Add(go);
        }
        go.ActiveCache = go.ComputeActive();
        return go;
    }

    /// <summary>Marks an object (its whole root hierarchy) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == null || root.IsDestroyed) return;
        root.Scene.Roots.Remove(root);
        SetScene(root, null);
        _persistentRoots.Add(root);
    }

    internal void MoveToScene(GameObject go, Scene? scene) => SetScene(go, scene);

    private static void SetScene(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.ChildList) SetScene(c.GameObject, scene);
    }

    internal void RootMoved(GameObject go, bool nowRoot)
    {
        var roots = go.Scene?.Roots ?? _persistentRoots;
        if (nowRoot) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
    }

    internal int RootIndexOf(GameObject go) => (go.Scene?.Roots ?? _persistentRoots).IndexOf(go);

    /// <summary>Objects marked to survive scene loads, at the root.</summary>
    public IReadOnlyList<GameObject> PersistentRoots => _persistentRoots;

    /// <summary>Calls <paramref name="visit"/> for every live object, persistent ones first, depth first.</summary>
    public void ForEachObject(Action<GameObject> visit)
    {
        for (int i = 0; i < _persistentRoots.Count; i++) Visit(_persistentRoots[i], visit);
        var roots = Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        if (go.IsDestroyed) return;
        visit(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].GameObject, visit);
    }

    /// <summary>The first active object named exactly <paramref name="name"/>, or null.</summary>
    public GameObject? Find(string name) => FindFirst(static (go, n) => go.Name == n, name);

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag) => FindFirst(static (go, t) => go.CompareTag(t), tag);

    /// <summary>Every active object with the tag.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        ForEachObject(go => { if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go); });
        return list;
    }

    /// <summary>Every live component of kind T on active objects.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        ForEachObject(go => { if (go.ActiveInHierarchy) go.GetComponents(list); });
        return list;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        T? found = null;
        ForEachObject(go => { if (found == null && go.ActiveInHierarchy) found = go.GetComponent<T>(); });
        return found;
    }

    private GameObject? FindFirst(Func<GameObject, string, bool> match, string key)
    {
        for (int i = 0; i < _persistentRoots.Count; i++)
        {
            var f = FindIn(_persistentRoots[i], match, key);
            if (f != null) return f;
        }
        var roots = Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var f = FindIn(roots[i], match, key);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, string, bool> match, string key)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        if (match(go, key)) return go;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].GameObject, match, key);
            if (f != null) return f;
        }
        return null;
    }

    // ---- destruction ------------------------------------------------------------------------------

    /// <summary>
    /// Destroys an object or a component at the end of this frame, or <paramref name="delaySeconds"/> of
    /// game time from now. Destroying what is destroyed or already scheduled is harmless.
    /// </summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((target!, Time.TimeAsDouble + delaySeconds)); return; }
        switch (target)
        {
            case GameObject go: if (_scheduled.Add(go)) _destroyQueue.Add(go); break;
            case Component c: if (_scheduled.Add(c)) _destroyComponentQueue.Add(c); break;
        }
    }

    /// <summary>
    /// Destroys <paramref name="copy"/>, a later copy of the long-lived <paramref name="original"/> (a manager
    /// placed in a scene that is loaded again), at the end of this frame. Controls of that scene bound to the
    /// copy reach the original from now on, so the scene's buttons keep working however often it is loaded.
    /// </summary>
    public void DestroyAsCopyOf(GameObject copy, GameObject original)
    {
        if (!EngineObject.IsAlive(copy) || ReferenceEquals(copy, original)) return;
        copy.CopyOf = original;
        Destroy(copy);
    }

    /// <summary>Destroys an object (with its children) or a component now: disabled and destroyed hooks run at once.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target == null) return;
        if (target is Component c)
        {
            Lifecycle.DestroyComponentNow(c);
            return;
        }
        var go = (GameObject)target!;
        if (go.Transform.Parent != null)
        {
            go.Transform.Parent.ChildList.Remove(go.Transform);
        }
        else
        {
            var roots = go.Scene?.Roots ?? _persistentRoots;
            if (!_sweepingRoots) roots.Remove(go);
            else if (!_rootListsToSweep.Contains(roots)) _rootListsToSweep.Add(roots);
        }
        DestroyTree(go);
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++) Lifecycle.DestroyComponentNow(comps[i]);
        var children = go.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        go.IsDestroyed = true;
        go.Transform.IsDestroyed = true;
        go.ActiveCache = false;
    }

    internal void MarkComponentRemoved(Component c)
    {
        if (_compactSet.Add(c.GameObject)) _compactQueue.Add(c.GameObject);
    }

    private void FlushDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (due > now + FrameTime.DueTolerance && target) continue;
                _delayedDestroys.RemoveAt(i);
                DestroyImmediate(target);
            }
        }
        for (int i = 0; i < _destroyComponentQueue.Count; i++) DestroyImmediate(_destroyComponentQueue[i]);
        _destroyComponentQueue.Clear();
        _sweepingRoots = true;
        try
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        }
        finally
        {
            _sweepingRoots = false;
            for (int i = 0; i < _rootListsToSweep.Count; i++) _rootListsToSweep[i].RemoveAll(static go => go.IsDestroyed);
            _rootListsToSweep.Clear();
        }
        _destroyQueue.Clear();
        _scheduled.Clear();
        for (int i = 0; i < _compactQueue.Count; i++) _compactQueue[i].ComponentList.RemoveAll(static c => c.IsDestroyed);
        _compactQueue.Clear();
        _compactSet.Clear();
    }
}
