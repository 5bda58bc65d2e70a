using System.Numerics;
using Engine;

/// <summary>
/// The game camera: follows its target from behind and above, easing towards its place each frame
/// (after the target has moved) and looking at a point just above the target's feet.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>Setting: what the camera follows.</summary>
    public Transform? Target;
    /// <summary>Setting: the camera's place relative to the target, turned with the target's heading.</summary>
    public Vector3 Offset = new(0f, 6f, -8f);
    /// <summary>Setting: how quickly the camera catches up (per second); 0 or less snaps.</summary>
    public float Smoothing = 5f;
    /// <summary>Setting: height above the target's origin that the camera looks at.</summary>
    public float LookHeight = 1f;

    // Starts in place so a level does not open with the camera swooping in from the origin.
    protected override void Start()
    {
        if (HasTarget) Follow(1f);
    }

    protected override void LateUpdate()
    {
        if (!HasTarget) return;
        // Exponential easing gives the same path at any frame rate.
        float t = Smoothing > 0f ? 1f - MathF.Exp(-Smoothing * World.Time.DeltaTime) : 1f;
        Follow(t);
    }

    private bool HasTarget => Target != null;

    private void Follow(float t)
    {
        var target = Target!;
        // Only the heading turns the offset: a tilting or rolling target must not tip the camera.
        var forward = target.Forward;
        float yaw = forward.X * forward.X + forward.Z * forward.Z > 1e-8f ? MathF.Atan2(forward.X, forward.Z) : 0f;
        var desired = target.Position + Vector3.Transform(Offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        Transform.Position = Vector3.Lerp(Transform.Position, desired, t);
        Transform.LookAt(target.Position + new Vector3(0f, LookHeight, 0f));
    }
}
