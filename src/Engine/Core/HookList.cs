namespace Engine.Core;

/// <summary>
/// The components that take part in one per-frame or per-step pass. Adds are queued and joined at
/// the start of the next pass; removes blank the slot, so a pass never walks a list that changes under it.
/// </summary>
internal sealed class HookList
{
    private readonly EnabledSet<Component> _set;
    private readonly HookSet _hook;

    public HookList(HookSet hook)
    {
        _hook = hook;
        _set = hook switch
        {
            HookSet.Update => new EnabledSet<Component>(static c => ref c.UpdateSlot),
            HookSet.FixedUpdate => new EnabledSet<Component>(static c => ref c.FixedSlot),
            HookSet.LateUpdate => new EnabledSet<Component>(static c => ref c.LateSlot),
            _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "not a per-frame or per-step hook"),
        };
    }

    public int Count => _set.Count;

    public void Add(Component c) => _set.Add(c);

    public void Remove(Component c) => _set.Remove(c);

    public void Run(Log log)
    {
        var items = _set.BeginPass();
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (_hook)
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
