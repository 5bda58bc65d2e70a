using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a collision-begin hook (<c>OnCollisionEnter</c>) receives, after the physics step in which two colliders
/// started touching. Collisions are reported when at least one of the two is part of a non-kinematic
/// rigid body, to the components of each collider's object and, when the collider sits below its rigid body's
/// object, to that object's components too. Each receiver gets its own copy.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>
    /// Velocity of the other side's surface minus the receiver's, at the contact (each side's velocity plus its
    /// spin × the lever arm), just before the bodies pushed each other apart: a crate landing at 7 m/s hears
    /// (0, 7, 0) from the floor, the floor (0, -7, 0). Its length is the impact speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Up to four contact points.</summary>
    public List<ContactPoint> Contacts { get; } = new();
}

/// <summary>
/// One contact of a collision: world position (midway between the two surfaces), normal (unit, pointing
/// from the other collider towards the receiver) and separation (negative when the shapes overlap).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
