using System.Numerics;

namespace Engine;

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
