using System.Numerics;

namespace Engine;

/// <summary>
/// Base of every collider. A trigger collider reports enter, stay and exit to the components of both
/// objects instead of blocking. (The physics layer fills in shapes, bodies and queries.)
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Setting: a trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger;

    /// <summary>Setting: offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center;
}

/// <summary>What a collision-begin hook receives: the other collider, contact points and the relative speed.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; internal set; }
    public List<ContactPoint> Contacts { get; } = new();
}

/// <summary>One contact of a collision: world position and normal (pointing towards the receiver).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
