using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A collider's shape placed on a rigid body's Jitter body, moved and turned from the body's origin (its
/// centre of mass) to where the collider sits. It carries its collider, since one body holds many.
/// </summary>
internal sealed class ColliderOffsetShape(RigidBodyShape geometry, Collider owner) : TransformedShape(geometry, JVector.Zero)
{
    public Collider Owner { get; } = owner;
}
