namespace Engine;

/// <summary>Timed calls of operations by name (once after a delay, or repeating), resumed after the per-frame calls.</summary>
public sealed class InvokeScheduler
{
    private struct Entry
    {
        public Component Target;
        public string Method;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _added = new();

    internal InvokeScheduler(World world) => _world = world;

    internal void Add(Component target, string method, float delay, float rate)
    {
        if (Messages.Find(target.GetType(), method) == null)
        {
            _world.Log.Warning($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _added.Add(new Entry { Target = target, Method = method, Due = _world.Time.TimeAsDouble + Math.Max(0f, delay), Rate = rate });
    }

    internal void Cancel(Component target, string? method)
    {
        Cancel(_entries, target, method);
        Cancel(_added, target, method);
    }

    private static void Cancel(List<Entry> list, Component target, string? method)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Target != (object)target || (method != null && e.Method != method)) continue;
            e.Cancelled = true;
            list[i] = e;
        }
    }

    internal bool IsInvoking(Component target, string method)
    {
        foreach (var e in _entries) if (!e.Cancelled && e.Target == (object)target && e.Method == method) return true;
        foreach (var e in _added) if (!e.Cancelled && e.Target == (object)target && e.Method == method) return true;
        return false;
    }

    internal void Run()
    {
        if (_added.Count > 0) { _entries.AddRange(_added); _added.Clear(); }
        double now = _world.Time.TimeAsDouble;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; _entries[i] = e; continue; }
            if (now + FrameTime.DueTolerance < e.Due || !e.Target.GameObject.ActiveInHierarchy) continue;
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            _entries[i] = e;
            try { Messages.Find(e.Target.GetType(), e.Method)!.Invoke(e.Target, null); }
            catch (Exception ex) { _world.Log.Exception(ex, e.Method); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
