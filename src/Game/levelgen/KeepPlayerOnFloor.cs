using System.Numerics;
using Engine;

/// <summary>
/// Keeps a character on the floors of a generated level: pulls it down at a steady speed each frame (so
/// that it follows stairs down, with a movement that keeps its height), and puts it back where it started
/// should it ever drop far below that, so that no gap in a layout can lose the player.
/// </summary>
public class KeepPlayerOnFloor : Component
{
    /// <summary>Setting: the character to keep on the floor.</summary>
    public CharacterController? Target;

    /// <summary>Setting: metres per second of the pull down.</summary>
    public float FallSpeed = 9f;

    /// <summary>Setting: how far below its starting point the character may drop before it is put back there.</summary>
    public float ResetDepth = 30f;

    private Vector3 _start;

    protected override void Start()
    {
        if (Target != null) _start = Target.Transform.Position;
    }

    protected override void Update()
    {
        if (Target == null || !Target.IsActiveAndEnabled) return;
        if (Target.Transform.Position.Y < _start.Y - ResetDepth)
        {
            Target.Transform.Position = _start;
            return;
        }
        Target.Move(new Vector3(0f, -FallSpeed * World.Time.DeltaTime, 0f));
    }
}
