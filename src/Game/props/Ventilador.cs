using System.Numerics;
using Engine;

/// <summary>
/// A column of wind that lifts bodies: once per physics step, every collider inside the trigger volume
/// whose object has a rigid body is accelerated towards world +Y by <see cref="fuerzaAire"/>, whatever
/// its mass. Above gravity's pull a body rises to the top of the column and bobs there.
/// </summary>
public class Ventilador : Component, ITriggerStayHandler
{
    /// <summary>Setting: acceleration towards world +Y, units per second².</summary>
    public float fuerzaAire = 12f;

    public void OnTriggerStay(Collider other) =>
        ForceZone.Push(other, Vector3.UnitY * fuerzaAire);
}
