using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Keeps trigger shapes from pushing bodies that reach Jitter's narrow phase: their overlaps are
/// found and reported by the trigger pass instead.
/// </summary>
internal sealed class TriggerContactFilter : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (PhysicsWorld.ColliderOf(shapeA) is { IsTrigger: true } || PhysicsWorld.ColliderOf(shapeB) is { IsTrigger: true }) return false;
        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
