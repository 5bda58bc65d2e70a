using Engine;

/// <summary>
/// Feeds an animator's "Speed" parameter with how fast this object moves over the ground, so that a figure
/// moved by a character controller walks and runs in step instead of sliding.
/// </summary>
public class LocomotionSpeed : Component
{
    public Animator? TargetAnimator;
    /// <summary>Setting: seconds over which the parameter follows the measured speed.</summary>
    public float DampTime = 0.1f;

    private System.Numerics.Vector3 _last;

    protected override void Start() => _last = Transform.Position;

    protected override void Update()
    {
        var now = Transform.Position;
        float dt = World.Time.DeltaTime;
        var moved = now - _last;
        _last = now;
        if (TargetAnimator == null || dt <= 0f) return;
        moved.Y = 0f;
        TargetAnimator.SetFloat("Speed", moved.Length() / dt, DampTime, dt);
    }
}
