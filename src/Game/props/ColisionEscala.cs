using System.Numerics;
using Engine;

/// <summary>
/// Shrinks its object on every impact: each collision begin takes (1, 1, 1) × (impact speed / 100) off
/// its local scale. The scale never passes through zero: each axis stops at <see cref="MinimumScaleFraction"/>
/// of the scale the object had when it was created, so a battered crate ends as a small chip, not inside out.
/// </summary>
public class ColisionEscala : Component, ICollisionEnterHandler
{
    /// <summary>The smallest share of its first scale an object shrinks to, per axis.</summary>
    public const float MinimumScaleFraction = 0.05f;

    private Vector3 _floor;

    protected override void Awake() => _floor = Vector3.Abs(Transform.LocalScale) * MinimumScaleFraction;

    public void OnCollisionEnter(Collision collision)
    {
        float shrink = collision.RelativeVelocity.Length() / 100f;
        if (!float.IsFinite(shrink)) return;
        Transform.LocalScale = Vector3.Max(Transform.LocalScale - Vector3.One * shrink, _floor);
    }
}
