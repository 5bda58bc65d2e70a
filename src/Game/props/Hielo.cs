using System.Numerics;
using Engine;

/// <summary>
/// An ice floor that slides bodies towards world −X (left): once per physics step, every collider inside
/// the trigger volume whose object has a rigid body is accelerated by <see cref="fuerzaAire"/>, whatever
/// its mass. A body with two colliders inside is pushed twice.
/// </summary>
public class Hielo : Component, ITriggerStayHandler
{
    /// <summary>Setting: acceleration towards world −X, units per second².</summary>
    public float fuerzaAire = 12f;

    public void OnTriggerStay(Collider other) =>
        ForceZone.Push(other, -Vector3.UnitX * fuerzaAire);
}
