/*
 * Builds a Jitter sphere at the scaled world radius, then resizes that same shape in place when
 * the setting or scale changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere collider: <see cref="Radius"/> times the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Setting: radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; SettingChanged(); } }

    private float _radius = 0.5f;

    private float _applied;
    private float _appliedSetting;

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal float WorldRadius => ColliderMath.Positive(Radius * ColliderMath.MaxAbs(Transform.LossyScale));

    internal override RigidBodyShape CreateShape()
    {
        _appliedSetting = Radius;
        _applied = WorldRadius;
        return new SphereShape(_applied);
    }

    internal override void RefreshShape()
    {
        // Recorded before the early return, so SizeSettingsChanged turns false even when the world
        // radius comes out the same.
        _appliedSetting = Radius;
        float r = WorldRadius;
        if (r == _applied || Geometry is not SphereShape sphere) return;
        sphere.Radius = r;
        _applied = r;
    }

    /// <summary>
    /// Equals, unlike ==, matches NaN with NaN, so a NaN radius does not count as changed on every
    /// check.
    /// </summary>
    internal override bool SizeSettingsChanged() => !Radius.Equals(_appliedSetting);

    internal override float HalfThickness => WorldRadius;

    internal override Vector3 WorldExtents(Quaternion rotation) => new(WorldRadius);
}
