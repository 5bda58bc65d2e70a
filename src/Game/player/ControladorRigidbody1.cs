using System.Numerics;
using Engine;

/// <summary>
/// Pushes its object's rigid body with the W and A keys, once per frame: W held adds a forward force of
/// <see cref="fuerza"/>, A held a torque of <see cref="traccion"/> turning left, both in the body's own
/// frame and both continuous (the physics step turns them into acceleration by mass and inertia). The
/// body is looked up on the object on every push; without one the mover warns once and does nothing.
/// </summary>
public class ControladorRigidbody1 : Component, IPlayerMover
{
    /// <summary>Setting: forward force.</summary>
    public float fuerza = 1f;
    /// <summary>Setting: turning torque.</summary>
    public float traccion = 0.5f;


    protected override void Update() => RigidbodyMoverSteps.PushWithKeys(this, fuerza, traccion);
}
