using System.Numerics;
using Engine;

/// <summary>The W/A push both key-driven rigid-body movers share; W before A.</summary>
internal static class RigidbodyMoverSteps
{
    public static void PushWithKeys(Component mover, float fuerza, float traccion)
    {
        // Looked up on every push, never kept: a body added or removed later is seen at once.
        var body = mover.GetComponent<Rigidbody>();
        if (!MissingPart.Check(mover, body, "rigid body on its object")) return;
        var input = mover.World.Input;
        if (input.GetKey(KeyCode.W)) body!.AddRelativeForce(new Vector3(0f, 0f, fuerza), ForceMode.Force);
        if (input.GetKey(KeyCode.A)) body!.AddRelativeTorque(new Vector3(0f, -traccion, 0f), ForceMode.Force);
    }
}
