using System.Numerics;
using Engine;

/// <summary>The push the wind and ice zones share.</summary>
internal static class ForceZone
{
    /// <summary>Accelerates the rigid body of <paramref name="other"/>'s own object; a collider without one is skipped.</summary>
    public static void Push(Collider other, Vector3 acceleration)
    {
        if (other == null) return;
        var body = other.GameObject.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(acceleration, ForceMode.Acceleration);
    }
}
