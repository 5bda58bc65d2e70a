namespace Engine;

/// <summary>
/// The components that take part in one per-frame or per-step pass. Adds are queued and joined at
/// the start of the next pass; removes blank the slot, so a pass never walks a list that changes under it.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    private bool _hasHoles;

    public int Count => _items.Count + _pending.Count;

    public void Add(Component c) => _pending.Add(c);

    public void Remove(Component c)
    {
        int p = _pending.IndexOf(c);
        if (p >= 0) { _pending.RemoveAt(p); return; }
        int i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _hasHoles = true;
    }

    /// <summary>Joins queued adds and closes holes; call once before walking the list.</summary>
    public void BeginPass()
    {
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c is null);
            _hasHoles = false;
        }
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Run(HookSet hook, Log log)
    {
        BeginPass();
        var items = _items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.Update: c.Update(); break;
                    case HookSet.FixedUpdate: c.FixedUpdate(); break;
                    case HookSet.LateUpdate: c.LateUpdate(); break;
                }
            }
            catch (Exception e) { log.Exception(e, c.GetType().Name); }
        }
    }
}
