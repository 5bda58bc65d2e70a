namespace Engine.Core;

/// <summary>
/// The ordered scene list and scene switching. A load request takes effect at the start of the next
/// frame (the next scene switch), never inside the call; the last request of a frame wins.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<ISceneSource> _build = new();
    private ISceneSource? _pending;
    private int _pendingIndex = -1;

    private readonly List<object> _lockers = new();

    // A scene being checked on a worker for a load to come (see PrepareAhead).
    private ISceneSource? _aheadSource;
    private Task<IScenePlan?>? _ahead;
    private long _nextAheadFrame = -1;

    internal SceneManager(World world) => _world = world;

    /// <summary>
    /// While anything holds the lock (a pause menu), load requests are refused with an information line, and a
    /// load asked for before the lock waits until it is let go. The holder unlocks before loading for itself.
    /// </summary>
    public void Lock(object owner)
    {
        if (!_lockers.Contains(owner)) _lockers.Add(owner);
    }

    public void Unlock(object owner) => _lockers.Remove(owner);

    public bool IsLocked => _lockers.Count > 0;

    private bool Refused(string what)
    {
        if (_lockers.Count == 0) return false;
        _world.Log.Info($"Scene {what} not loaded: scene changes wait while the game is paused.");
        return true;
    }

    /// <summary>The scene whose objects are live now; a placeholder named "" before the first load.</summary>
    public Scene ActiveScene { get; private set; } = new("", -1);

    public int SceneCount => _build.Count;

    public string NameOf(int buildIndex) => _build[buildIndex].Name;

    /// <summary>Appends a scene to the build list; its build index is its position.</summary>
    public void Add(ISceneSource source) => _build.Add(source);

    public int IndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    /// <summary>Asks for the scene named <paramref name="name"/>; an unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name)
    {
        if (Refused($"'{name}'")) return;
        int i = IndexOf(name);
        if (i < 0)
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings or the scene list.");
            return;
        }
        _pending = _build[i];
        _pendingIndex = i;
        _collectDue = true;
    }

    /// <summary>Asks for the scene at a build index; an index outside the list logs an error and changes nothing.</summary>
    public void LoadScene(int buildIndex)
    {
        if (Refused($"at build index {buildIndex}")) return;
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _world.Log.Error($"Cannot load scene: invalid scene build index {buildIndex} (the scene list has {_build.Count} scenes).");
            return;
        }
        _pending = _build[buildIndex];
        _pendingIndex = buildIndex;
        _collectDue = true;
    }

    public bool HasPendingLoad => _pending != null;

    /// <summary>The frame whose scene switch loaded the active scene; -1 while no load has been applied.</summary>
    public long LoadedFrame { get; private set; } = -1;

    /// <summary>
    /// When true, some frames after each load (<see cref="PrepareAheadDelayFrames"/>) the scene after it in the build
    /// list is checked ahead on a worker (<see cref="PrepareAhead(int)"/>): for a game whose scenes follow one another
    /// in list order, the next switch then only builds. Off by default.
    /// </summary>
    public bool PreparesNextAhead { get; set; }

    /// <summary>
    /// How many frames after a load <see cref="PreparesNextAhead"/> waits before it checks the next scene: a level's
    /// first frames keep the machine to themselves (their own first-time work, a walkable surface's bake).
    /// </summary>
    public int PrepareAheadDelayFrames { get; set; } = 30;

    /// <summary>The scene being checked ahead, or checked and waiting for its load; null when none.</summary>
    public string? PreparedAheadName => _aheadSource?.Name;

    /// <summary>
    /// When true, a frame that asks for a load ends with a collection of the young generation, so that the switch in
    /// the next frame does not: what the collector must copy then (the last scene's objects, a scene checked ahead)
    /// is copied in the frame before, which has little else to do, and the switch, the longest frame of a scene,
    /// starts with the collector's whole allowance. A load asked for between frames takes effect at once and gets
    /// none. Off by default.
    /// </summary>
    public bool CollectsBeforeSwitch { get; set; }

    private bool _collectDue;

    /// <summary>The collection itself: the young generation, blocking (tests count the calls instead).</summary>
    internal Action CollectYoung { get; set; } = static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    /// <summary>At the end of each frame: the collection before a switch (see <see cref="CollectsBeforeSwitch"/>), once per request.</summary>
    internal void CollectBeforeSwitch()
    {
        if (!_collectDue) return;
        if (_pending == null)
        {
            _collectDue = false;
            return;
        }
        if (_lockers.Count > 0) return;   // the load waits for the pause to end, and so does its collection
        _collectDue = false;
        if (CollectsBeforeSwitch) CollectYoung();
    }

    /// <summary>The check running ahead (for tests to wait on); null when none.</summary>
    internal Task? PreparingAhead => _ahead;

    /// <summary>Checks the scene named <paramref name="name"/> ahead (see <see cref="PrepareAhead(int)"/>); an unknown name does nothing.</summary>
    public void PrepareAhead(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) PrepareAhead(i);
    }

    /// <summary>
    /// Starts checking the scene at <paramref name="buildIndex"/> on a worker, so that its load, when it is asked for,
    /// only builds: for a loading screen or a "level complete" banner to call before the load, or a menu for the
    /// scene its main button leads to. The load still happens at the frame it is asked for, as ever: when the check
    /// is not done by then the switch waits for it, so a run is the same at any machine speed. The plan is dropped
    /// when another scene loads first, and not used when the scene's file changed since (it is then checked as
    /// usual); errors found ahead are not shown, the load's own check reports them. Only one scene is kept ahead:
    /// asking for another drops the one before. Scenes that cannot be checked off the main thread are left alone.
    /// </summary>
    public void PrepareAhead(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count) return;
        var source = _build[buildIndex];
        if (ReferenceEquals(source, _aheadSource)) return;
        var world = _world;
        _aheadSource = source;
        _ahead = Task.Run(() =>
        {
            try { return source.PrepareAhead(world); }
            catch (Exception) { return null; }   // the load checks the scene again and reports what is wrong
        });
    }

    /// <summary>The plan checked ahead for <paramref name="source"/>, waiting for it if it is not done; null when there is none or it is out of date.</summary>
    private IScenePlan? TakeAhead(ISceneSource source)
    {
        var ahead = _ahead;
        bool mine = ReferenceEquals(source, _aheadSource);
        _ahead = null;
        _aheadSource = null;
        if (!mine || ahead == null) return null;
        var plan = ahead.GetAwaiter().GetResult();
        return plan != null && plan.IsCurrent ? plan : null;
    }

    /// <summary>Applies the queued load, if any: checks the new scene, then replaces the current one.</summary>
    internal void ApplyPending()
    {
        if (_nextAheadFrame >= 0 && _world.Time.FrameCount >= _nextAheadFrame)
        {
            _nextAheadFrame = -1;
            if (PreparesNextAhead && ActiveScene.BuildIndex + 1 < _build.Count) PrepareAhead(ActiveScene.BuildIndex + 1);
        }
        if (_pending == null || _lockers.Count > 0) return;
        var source = _pending;
        int index = _pendingIndex;
        _pending = null;
        _pendingIndex = -1;

        IScenePlan? plan = TakeAhead(source);
        if (plan == null)
        {
            try { plan = source.Prepare(_world); }
            catch (Exception e) { _world.Log.Exception(e, $"loading scene '{source.Name}'"); plan = null; }
        }
        if (plan == null)
        {
            _world.Log.Error($"Scene '{source.Name}' was not loaded: its content has errors.");
            return;
        }

        var old = ActiveScene;
        for (int i = old.Roots.Count - 1; i >= 0; i--)
            _world.DestroyImmediate(old.Roots[i]);
        old.Roots.Clear();

        ActiveScene = new Scene(source.Name, index);
        LoadedFrame = _world.Time.FrameCount;
        _world.Lifecycle.Suspend();
        try { plan.Build(_world); }
        catch (Exception e) { _world.Log.Exception(e, $"building scene '{source.Name}'"); }
        finally { _world.Lifecycle.Resume(); }
        _world.Log.Info($"Loaded scene '{source.Name}'.");
        if (PreparesNextAhead) _nextAheadFrame = LoadedFrame + Math.Max(0, PrepareAheadDelayFrames);
    }
}
