using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object along paths planned on the scene's <see cref="NavigationSurface"/>: it turns towards the
/// next corner of the path, speeds up and slows down within <see cref="Acceleration"/>, keeps its feet on the
/// surface's floor height, never leaves the surface, and keeps its distance from other agents. If its object
/// carries a <see cref="CharacterController"/> it moves through it (walls and characters still stop it).
///
/// <para>The agent moves once per frame, after the animation pass (so a velocity written from root motion
/// in OnAnimatorMove drives that same frame's move). The object's origin stands <see cref="BaseOffset"/>
/// above the surface; with a character controller the capsule's bottom stands on it instead.</para>
/// </summary>
public sealed partial class NavigationAgent : Component
{
    /// <summary>Setting: top speed along the path, metres per second. Takes effect at the next move.</summary>
    public float Speed = 3.5f;

    /// <summary>Setting: how quickly the velocity changes, metres per second squared. Takes effect at the next move.</summary>
    public float Acceleration = 8f;

    /// <summary>Setting: how fast the agent turns its object to face its motion, degrees per second, when <see cref="UpdateRotation"/> is on. Takes effect at the next move.</summary>
    public float AngularSpeed = 120f;

    /// <summary>Setting: the agent stops this far from its destination, metres. Takes effect at the next move.</summary>
    public float StoppingDistance;

    /// <summary>Setting: radius kept from other agents, metres. Takes effect at the next move.</summary>
    public float Radius = 0.4f;

    /// <summary>Setting: the agent's height, metres (two agents at different floors do not push each other). Takes effect at the next move.</summary>
    public float Height = 1.8f;

    /// <summary>Setting: height of the object's origin above the surface, metres, for an object without a character controller. Takes effect at the next move.</summary>
    public float BaseOffset;

    /// <summary>
    /// Setting: whether the agent turns its object to face where it moves. False: the agent never turns its
    /// object (the body's rotation is someone else's, e.g. root motion). Takes effect at the next move.
    /// </summary>
    public bool UpdateRotation = true;

    /// <summary>While true the agent keeps its path but does not move along it (its velocity falls to zero). Takes effect at the next move.</summary>
    public bool IsStopped;
}
