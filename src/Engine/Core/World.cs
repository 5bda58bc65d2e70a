namespace Engine;

/// <summary>The moments of a frame at which engine layers (animation, UI, ...) plug in their own passes.</summary>
public enum FramePhase
{
    /// <summary>After input is read: user-interface pointer handling and control clicks.</summary>
    AfterInput,
    /// <summary>After the per-frame calls and routines: animation state machines, root motion, animation events.</summary>
    Animation,
}

/// <summary>An engine layer's pass, run once per frame at its phase.</summary>
public interface IFrameSystem
{
    void Run(World world);
}

/// <summary>
/// One running game: its objects, scenes, clock and engine services. Components reach everything
/// through their <see cref="Component.World"/>, so tests can run several worlds side by side.
///
/// <para>The frame, as <see cref="Step"/> runs it:</para>
/// <list type="number">
/// <item>Apply a queued scene switch; run the first-frame calls (Start) of components created since the last frame.</item>
/// <item>Read input; user-interface pointer handling and control clicks.</item>
/// <item>Physics steps, as many as the fixed-step accumulator owes (capped): per-step calls (FixedUpdate),
/// the physics step, trigger enter/stay/exit and collision begin, then routines waiting for a step.</item>
/// <item>Per-frame calls (Update), timed calls by name, then routines waiting a frame, seconds or a condition.</item>
/// <item>Animation: state machines advance, root motion, animation events.</item>
/// <item>The after-everything calls (LateUpdate).</item>
/// <item>Draw; then routines waiting for the end of the frame (a screen capture sees the finished frame); present.</item>
/// <item>Destroy what was scheduled for the end of the frame, and what was delayed until now.</item>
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
    private readonly List<IFrameSystem> _afterInput = new();
    private readonly List<IFrameSystem> _animation = new();

    public World(WorldServices? services = null)
    {
        services ??= new WorldServices();
        Log = services.Log ?? new Log();
        Time = new FrameTime();
        Random = new EngineRandom(services.Seed);
        Layers = new LayerTable();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Store = services.Store ?? new MemorySettingsStore();
        App = new Application(this, services);
        Input = new Input(services.InputSource ?? new NoInputSource(), Log);
        Renderer = services.Renderer ?? new NullRenderer();
        Share = services.Share ?? new LoggingShareService(Log);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        Templates = services.Templates ?? new TemplateLibrary();
        Assets = new AssetLibrary(Log);
        Audio = services.Audio ?? new SilentAudioBackend();
        AddSystem(FramePhase.AfterInput, Ui);
        AddSystem(FramePhase.Animation, Animation);
        AddSystem(FramePhase.Animation, AudioSources);
    }

    public Log Log { get; }
    public FrameTime Time { get; }
    public EngineRandom Random { get; }
    public LayerTable Layers { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public ISettingsStore Store { get; }
    public Application App { get; }
    public Input Input { get; }
    public IRenderer Renderer { get; }
    public IShareService Share { get; }
    public PhysicsWorld Physics { get; }
    public RenderRegistry Rendering { get; }
    public UiSystem Ui { get; }
    public TemplateLibrary Templates { get; }
    /// <summary>Named sounds, animation clips and controllers: read from the content folder on first use, or added in code.</summary>
    public AssetLibrary Assets { get; }
    /// <summary>Where sound goes (silent unless the host gave a device or a recorder).</summary>
    public IAudioBackend Audio { get; }
    /// <summary>The animation pass: animators and legacy players, advanced after the per-frame calls.</summary>
    public AnimationSystem Animation { get; } = new();
    public AudioSourceSystem AudioSources { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while the frame's first-frame calls (Start) run: what they build is not finished yet.</summary>
    public bool InFirstFrameCalls => Lifecycle.RunningStarts;

    public void AddSystem(FramePhase phase, IFrameSystem system) =>
        (phase == FramePhase.AfterInput ? _afterInput : _animation).Add(system);

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> (see the class summary for the order).</summary>
    public void Step(float deltaSeconds)
    {
        if (!float.IsFinite(deltaSeconds) || deltaSeconds < 0f) deltaSeconds = 0f;
        var t = Time;
        t.UnscaledDeltaTime = deltaSeconds;
        float dt = MathF.Min(deltaSeconds, t.MaximumDeltaTime);
        t.FrameCount++;
        t.TimeAsDouble += dt;
        t.FrameDelta = dt;
        t.DeltaTime = dt;

        // 1. scene switch and first-frame calls
        Scenes.ApplyPending();
        Lifecycle.RunStarts();

        // 2. input and controls
        Input.BeginFrame(t.FrameCount);
        RunSystems(_afterInput);

        // 3. physics steps
        t.Accumulator += dt;
        int steps = 0;
        float fixedDt = t.FixedDeltaTime;
        while (t.Accumulator + 1e-9 >= fixedDt && steps < t.MaxStepsPerFrame)
        {
            t.InFixedStep = true;
            t.DeltaTime = fixedDt;
            Lifecycle.FixedList.Run(HookSet.FixedUpdate, Log);
            Physics.Step(fixedDt);
            t.FixedStepCount++;
            Routines.RunFixed();
            t.Accumulator -= fixedDt;
            steps++;
        }
        if (steps == t.MaxStepsPerFrame && t.Accumulator > fixedDt) t.Accumulator = 0;
        t.InFixedStep = false;
        t.DeltaTime = dt;

        // 4. per-frame calls, timed calls, routines
        Lifecycle.UpdateList.Run(HookSet.Update, Log);
        Invokes.Run();
        Routines.RunFrame();

        // 5. animation
        RunSystems(_animation);

        // 6. after-everything calls
        Lifecycle.LateList.Run(HookSet.LateUpdate, Log);

        // 7. draw, end-of-frame routines, present
        Renderer.Render(this);
        Routines.RunEndOfFrame();
        Renderer.Present();

        // 8. end-of-frame destruction
        FlushDestroys();
    }

    private void RunSystems(List<IFrameSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Run(this); }
            catch (Exception e) { Log.Exception(e, systems[i].GetType().Name); }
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
        if (!EngineObject.IsAlive(target)) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((target!, Time.TimeAsDouble + delaySeconds)); return; }
        switch (target)
        {
            case GameObject go: if (_scheduled.Add(go)) _destroyQueue.Add(go); break;
            case Component c: if (_scheduled.Add(c)) _destroyComponentQueue.Add(c); break;
        }
    }

    /// <summary>Destroys an object (with its children) or a component now: disabled and destroyed hooks run at once.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (!EngineObject.IsAlive(target)) return;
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
        else (go.Scene?.Roots ?? _persistentRoots).Remove(go);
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
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        _scheduled.Clear();
        for (int i = 0; i < _compactQueue.Count; i++) _compactQueue[i].ComponentList.RemoveAll(static c => c.IsDestroyed);
        _compactQueue.Clear();
        _compactSet.Clear();
    }
}
