using System.Numerics;
using Engine;

/// <summary>
/// The drive of a conveyor belt for those who walk: every physics step, each character capsule standing in the
/// trigger volume is moved by <see cref="Velocity"/> (turned with this object), as the belt's surface would
/// carry its feet. Loose bodies are left to a force zone beside it, which pushes them by their mass. A character
/// in the air (jumping off, falling in) is not carried, and one that walks against the belt faster than it runs
/// makes way against it, so a belt can be walked off at its far end.
/// </summary>
public class ConveyorBelt : Component, ITriggerStayHandler
{
    /// <summary>Setting: how fast the belt's surface runs, metres per second, in this object's axes.</summary>
    public Vector3 Velocity = new(-1.6f, 0f, 0f);

    public void OnTriggerStay(Collider other)
    {
        if (other is not CharacterController character || !character.IsActiveAndEnabled || !character.IsGrounded) return;
        var carry = Transform.TransformDirection(Velocity) * World.Time.DeltaTime;
        if (MathUtil.IsFinite(carry)) character.Move(carry);
    }
}
