namespace Engine.Core;

/// <summary>
/// Runs the created, enabled, first-frame, disabled and destroyed hooks and keeps the per-frame,
/// per-step and after-frame pass lists in step with each component's state.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly Stack<List<GameObject>> _scratch = new();
    private int _suspend;

    internal readonly HookList<UpdateCall> UpdateList = new(static c => ref c.UpdateSlot);
    internal readonly HookList<FixedUpdateCall> FixedList = new(static c => ref c.FixedSlot);
    internal readonly HookList<LateUpdateCall> LateList = new(static c => ref c.LateSlot);

    public Lifecycle(World world) => _world = world;

    /// <summary>
    /// While suspended, created hooks wait: used when a scene or a template is built, so that every
    /// object and field exists before the first Awake runs.
    /// </summary>
    public void Suspend() => _suspend++;

    public void Resume()
    {
        if (--_suspend > 0) return;
        for (int i = 0; i < _deferredAwake.Count; i++)
        {
            var c = _deferredAwake[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        _deferredAwake.Clear();
    }

    public void ComponentAdded(Component c)
    {
        if (_suspend > 0) { _deferredAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            if (c.Hooks.Has(HookSet.Awake)) Call(c, static x => x.Awake());
        }
        if (c.IsActiveAndEnabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (c.Hooks.Has(HookSet.OnEnable)) Call(c, static x => x.OnEnable());
        if (c.IsDestroyed || !c.EnabledCalled) return;
        if (!c.Started)
        {
            if (!c.StartQueued) { c.StartQueued = true; _startQueue.Add(c); }
        }
        else Register(c);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        if (c.Started) Unregister(c);
        if (c.Hooks.Has(HookSet.OnDisable)) Call(c, static x => x.OnDisable());
    }

    private void Register(Component c)
    {
        if (c.Hooks.Has(HookSet.Update)) UpdateList.Add(c);
        if (c.Hooks.Has(HookSet.FixedUpdate)) FixedList.Add(c);
        if (c.Hooks.Has(HookSet.LateUpdate)) LateList.Add(c);
    }

    private void Unregister(Component c)
    {
        if (c.Hooks.Has(HookSet.Update)) UpdateList.Remove(c);
        if (c.Hooks.Has(HookSet.FixedUpdate)) FixedList.Remove(c);
        if (c.Hooks.Has(HookSet.LateUpdate)) LateList.Remove(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Awakened || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Enable(c); else Disable(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the hooks of what changed.</summary>
    public void ActiveMayHaveChanged(GameObject root, bool wasActive)
    {
        var changed = _scratch.Count > 0 ? _scratch.Pop() : new List<GameObject>();
        Recompute(root, changed);
        bool nowActive = root.ActiveInHierarchy;
        if (nowActive != wasActive)
        {
            foreach (var go in changed)
            {
                if (go.IsDestroyed) continue;
                for (int i = 0; i < go.ComponentList.Count; i++)
                {
                    var c = go.ComponentList[i];
                    if (c.IsDestroyed) continue;
                    if (nowActive)
                    {
                        if (_suspend > 0 && !c.Awakened) continue;
                        if (go.ActiveInHierarchy) Activate(c);
                    }
                    else
                    {
                        Disable(c);
                        _world.Routines.StopAll(c);
                    }
                }
            }
        }
        changed.Clear();
        _scratch.Push(changed);
    }

    private static void Recompute(GameObject go, List<GameObject> changed)
    {
        bool now = go.ComputeActive();
        if (now != go.ActiveCache) changed.Add(go);
        go.ActiveCache = now;
        foreach (var child in go.Transform.ChildList)
            Recompute(child.GameObject, changed);
    }

    /// <summary>Runs every queued first-frame call; components made during this pass get theirs too.</summary>
    public void RunStarts()
    {
        RunningStarts = true;
        try { RunQueuedStarts(); }
        finally { RunningStarts = false; }
    }

    /// <summary>True while <see cref="RunStarts"/> runs (a first-frame call is under way or more may follow).</summary>
    public bool RunningStarts { get; private set; }

    private void RunQueuedStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled || !c.EnabledCalled) continue;
            c.Started = true;
            if (c.Hooks.Has(HookSet.Start)) Call(c, static x => x.Start());
            if (c.IsActiveAndEnabled && c.EnabledCalled) Register(c);
        }
        _startQueue.Clear();
    }

    /// <summary>Tears a component down now: disabled hook, destroyed hook, routines and timed calls stopped.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Awakened) Disable(c);
        c.IsDestroyed = true;
        _world.Routines.StopAll(c);
        _world.Invokes.Cancel(c, null);
        if (c.Awakened && c.Hooks.Has(HookSet.OnDestroy))
        {
            try { c.OnDestroy(); } catch (Exception e) { _world.Log.Exception(e, c.GetType().Name); }
        }
        _world.MarkComponentRemoved(c);
    }

    private void Call(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { _world.Log.Exception(e, c.GetType().Name); }
    }

    /// <summary>Whether a component has been created (Awake ran): events from other layers reach only those.</summary>
    internal static bool IsCreated(Component c) => c.Awakened;
}
