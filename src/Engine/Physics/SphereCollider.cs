using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere collider: <see cref="Radius"/> times the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Setting: radius in local units.</summary>
    public float Radius = 0.5f;

    private float _applied;

    internal float WorldRadius => ColliderMath.Positive(Radius * ColliderMath.MaxAbs(Transform.LossyScale));

    internal override RigidBodyShape CreateShape()
    {
        _applied = WorldRadius;
        return new SphereShape(_applied);
    }

    internal override void RefreshShape()
    {
        float r = WorldRadius;
        if (r == _applied || Shape is not SphereShape sphere) return;
        sphere.Radius = r;
        _applied = r;
    }

    internal override Vector3 WorldExtents(Quaternion rotation) => new(WorldRadius);
}
