using System.Numerics;
using Engine;

/// <summary>
/// Pushes its object's rigid body with the virtual axes, once per physics step: "Vertical" adds a forward
/// force of up to <see cref="fuerza"/> in the body's own frame, then "Horizontal" turns the object itself
/// by up to <see cref="traccion"/> degrees per step (not a torque, and not scaled by any time). The body
/// is looked up on the object on every push; without one the mover warns once and does nothing.
/// </summary>
public class ControladorRigidbody3 : Component, IPlayerMover
{
    /// <summary>Setting: forward force at full "Vertical".</summary>
    public float fuerza = 1f;
    /// <summary>Setting: turn per physics step at full "Horizontal", degrees.</summary>
    public float traccion = 0.5f;


    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (!MissingPart.Check(this, body, "rigid body on its object")) return;
        var input = World.Input;
        body!.AddRelativeForce(Vector3.UnitZ * input.GetAxis("Vertical") * fuerza, ForceMode.Force);
        Transform.Rotate(new Vector3(0f, input.GetAxis("Horizontal") * traccion, 0f), Space.Self);
    }
}
