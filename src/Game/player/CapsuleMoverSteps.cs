using System.Numerics;
using Engine;

/// <summary>
/// The frame both capsule movers share: on the ground, velocity comes from "Vertical" along the heading
/// the frame began with (and a held "Jump" when jumping is allowed); in the air only gravity changes it,
/// so forward input does not steer a fall. Then "Horizontal" turns the object and the capsule moves.
/// </summary>
internal static class CapsuleMoverSteps
{
    public static Vector3 Run(Component mover, CharacterController capsule, Vector3 movimiento,
        float velocidad, float giro, float gravedad, float? salto)
    {
        var input = mover.World.Input;
        float dt = mover.World.Time.DeltaTime;
        if (capsule.IsGrounded)
        {
            // Replaced whole: a grounded body carries no momentum over from earlier frames.
            movimiento = mover.Transform.TransformDirection(new Vector3(0f, 0f, input.GetAxis("Vertical"))) * velocidad;
            // Held, not newly pressed: holding the button jumps again on every landing.
            if (salto is { } up && input.GetButton("Jump")) movimiento.Y = up;
        }
        else
        {
            movimiento.Y -= gravedad * dt;
        }
        mover.Transform.Rotate(new Vector3(0f, input.GetAxis("Horizontal") * giro * dt, 0f), Space.Self);
        capsule.Move(movimiento * dt);
        return movimiento;
    }
}
