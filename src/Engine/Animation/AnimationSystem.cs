namespace Engine.Animation;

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
    private readonly EnabledSet<Component> _items = new(static c => ref c.SystemSlot);

    internal AnimationSystem() { }

    /// <summary>Animators and legacy players taking part.</summary>
    public int Count => _items.Count;

    internal void Add(Component c) => _items.Add(c);

    internal void Remove(Component c) => _items.Remove(c);

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        var items = _items.BeginPass();
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            try { ((IAnimated)c).Evaluate(dt); }
            catch (Exception e) { world.Log.Exception(e, c.GetType().Name); }
        }
    }
}
