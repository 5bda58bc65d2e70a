using System.Numerics;
using Engine;

/// <summary>
/// A safety net under a generated level: should the target ever drop far below where it started (through
/// a gap no layout should have), it is put back there. The level's own mover does the falling.
/// </summary>
public class LevelFallGuard : Component
{
    /// <summary>Setting: the object to watch, usually the player.</summary>
    public Transform? Target;

    /// <summary>Setting: how far below its starting point the target may drop before it is put back.</summary>
    public float ResetDepth = 30f;

    private Vector3 _start;

    protected override void Start()
    {
        if (Target != null) _start = Target.Position;
    }

    protected override void Update()
    {
        if (Target == null) return;
        if (Target.Position.Y < _start.Y - ResetDepth) Target.Position = _start;
    }
}
