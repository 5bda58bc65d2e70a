using System.Numerics;
using Engine;

/// <summary>
/// Walks and jumps a character-controller capsule, once per frame. A short ray straight down (or the
/// capsule's own grounded test) decides whether the body stands; standing, a press of the space bar
/// starts a jump of <see cref="fuerzaSalto"/> units in its first frame, and in the air each frame climbs
/// <see cref="gravedad"/> × frame time less than the last. Vertical amounts are per frame, so the
/// height of a jump follows the frame rate. The capsule is the one on the mover's own object, found when
/// it starts; without one the mover warns once and does nothing.
/// </summary>
public class ControladorMovimientoAvanzado : Component, IPlayerMover
{
    /// <summary>Run time: the capsule on this object, found at the start.</summary>
    [RuntimeState] public CharacterController? controlador;
    /// <summary>Run time: this frame's whole displacement.</summary>
    [RuntimeState] public Vector3 direccionMovimiento;
    /// <summary>Setting: walking speed at full "Vertical", units per second.</summary>
    public float velocidadAndar = 2f;
    /// <summary>Setting: turning speed at full "Horizontal", degrees per second.</summary>
    public float velocidadGiro = 60f;
    /// <summary>Setting: upward displacement in the first frame of a jump (a distance per frame).</summary>
    public float fuerzaSalto = 0.3f;
    /// <summary>Run time: current upward displacement per frame.</summary>
    [RuntimeState] public float velocidadVertical;
    /// <summary>Setting: change of <see cref="velocidadVertical"/> per second in the air; negative pulls down.</summary>
    public float gravedad = -1f;
    /// <summary>Run time: whether this frame's ground probe hit anything.</summary>
    [RuntimeState] public bool puedeSaltar;
    /// <summary>Setting: length of the ground probe, scene units, from the object's origin down.</summary>
    public float distanciaDeteccionSuelo = 0.1f;


    protected override void Start() => controlador = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (!MissingPart.Check(this, controlador, "character controller on its object")) return;
        direccionMovimiento = Vector3.Zero;
        PuedeSaltar();
        Salto();
        Movimiento();
        Rotacion();
        controlador!.Move(direccionMovimiento);
    }

    private void PuedeSaltar() =>
        puedeSaltar = World.Physics.Raycast(Transform.Position, -Vector3.UnitY, distanciaDeteccionSuelo, LayerTable.DefaultRaycastMask);

    private void Salto()
    {
        if (controlador!.IsGrounded || puedeSaltar)
        {
            velocidadVertical = 0f;
            // Pressed this frame, not held: one jump per press.
            if (World.Input.GetKeyDown(KeyCode.Space)) velocidadVertical = fuerzaSalto;
        }
        else
        {
            velocidadVertical += gravedad * World.Time.DeltaTime;
        }
        direccionMovimiento += Vector3.UnitY * velocidadVertical;
    }

    private void Movimiento() =>
        direccionMovimiento += Transform.Forward * velocidadAndar * World.Input.GetAxis("Vertical") * World.Time.DeltaTime;

    private void Rotacion() =>
        Transform.Rotate(new Vector3(0f, velocidadGiro * World.Input.GetAxis("Horizontal") * World.Time.DeltaTime, 0f), Space.Self);
}
