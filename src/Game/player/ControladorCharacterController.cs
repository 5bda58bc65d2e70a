using System.Numerics;
using Engine;

/// <summary>
/// Walks a character-controller capsule with the virtual axes and jumps with "Jump", once per frame:
/// "Vertical" walks along the heading at up to <see cref="velocidad"/> units per second, "Horizontal"
/// turns at up to <see cref="giro"/> degrees per second, "Jump" held on the ground leaves it at
/// <see cref="salto"/> units per second, and off the ground the body falls under <see cref="gravedad"/>.
/// The capsule is the one set in <see cref="controladorMovimiento"/>; without one the mover warns once
/// and does nothing.
/// </summary>
public class ControladorCharacterController : Component, IPlayerMover
{
    /// <summary>Setting: ground speed at full "Vertical", units per second.</summary>
    public float velocidad = 6f;
    /// <summary>Setting: turning speed at full "Horizontal", degrees per second.</summary>
    public float giro = 90f;
    /// <summary>Setting: upward speed a jump starts with, units per second.</summary>
    public float salto = 8f;
    /// <summary>Setting: downward acceleration while airborne, units per second².</summary>
    public float gravedad = 20f;
    private Vector3 movimiento;
    /// <summary>Setting: the capsule that is moved; never looked up by the mover.</summary>
    public CharacterController? controladorMovimiento;


    /// <summary>Current velocity in world space, units per second.</summary>
    public Vector3 Movimiento => movimiento;

    protected override void Update()
    {
        if (!MissingPart.Check(this, controladorMovimiento, "character controller set in controladorMovimiento")) return;
        movimiento = CapsuleMoverSteps.Run(this, controladorMovimiento!, movimiento, velocidad, giro, gravedad, salto);
    }
}
