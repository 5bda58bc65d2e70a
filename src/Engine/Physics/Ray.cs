using System.Numerics;

namespace Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (unit length when made by the engine).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray (in metres when the direction is a unit vector).</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
