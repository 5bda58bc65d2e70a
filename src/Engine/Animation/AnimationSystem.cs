namespace Engine;

/// <summary>Something the animation pass advances once per frame: an animator or a legacy clip player.</summary>
internal interface IAnimated
{
    void Evaluate(float deltaTime);
}

/// <summary>
/// The animation pass (frame phase <see cref="FramePhase.Animation"/>, after Update and routines, before LateUpdate):
/// every enabled animator and legacy player on an active object advances by the frame's time, writes its pose,
/// hands on root motion and fires its events. Components join when enabled and leave when disabled; one that
/// joins during the pass is advanced from the next frame.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pending = new();
    private bool _holes;

    internal AnimationSystem() { }

    /// <summary>Animators and legacy players taking part.</summary>
    public int Count
    {
        get
        {
            int n = _pending.Count;
            foreach (var c in _items) if (c is not null) n++;
            return n;
        }
    }

    internal void Add(Component c)
    {
        if (!_pending.Contains(c) && !_items.Contains(c)) _pending.Add(c);
    }

    internal void Remove(Component c)
    {
        if (_pending.Remove(c)) return;
        int i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes = true;
    }

    public void Run(World world)
    {
        if (_holes) { _items.RemoveAll(static c => c is null); _holes = false; }
        if (_pending.Count > 0) { _items.AddRange(_pending); _pending.Clear(); }
        float dt = world.Time.DeltaTime;
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _items[i];
            if (c is null || !c.IsActiveAndEnabled) continue;
            try { ((IAnimated)c).Evaluate(dt); }
            catch (Exception e) { world.Log.Exception(e, c.GetType().Name); }
        }
    }
}
