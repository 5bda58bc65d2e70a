using System.Numerics;
using Engine;

/// <summary>
/// As <see cref="ControladorRigidbody1"/>, but read and pushed once per physics step, so the push does
/// not follow the frame rate: W held adds a forward force of <see cref="fuerza"/>, A held a torque of
/// <see cref="traccion"/> turning left, in the body's own frame.
/// </summary>
public class ControladorRigidbody2 : Component, IPlayerMover
{
    /// <summary>Setting: forward force.</summary>
    public float fuerza = 1f;
    /// <summary>Setting: turning torque.</summary>
    public float traccion = 0.5f;


    protected override void FixedUpdate() => RigidbodyMoverSteps.PushWithKeys(this, fuerza, traccion);
}
