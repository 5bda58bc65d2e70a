using System.Numerics;
using Engine;

/// <summary>
/// Moves and turns its object's transform directly (no physics) from the virtual axes, once per frame:
/// "Vertical" moves along the forward axis at up to <see cref="velocidad"/> units per second (backwards
/// too), then "Horizontal" turns at up to <see cref="giro"/> degrees per second (right for positive).
/// </summary>
public class ControladorTransform4 : Component, IPlayerMover
{
    /// <summary>Setting: speed at full "Vertical", scene units per second.</summary>
    public float velocidad = 1f;
    /// <summary>Setting: turning speed at full "Horizontal", degrees per second.</summary>
    public float giro = 3f;

    protected override void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        Transform.Translate(Vector3.UnitZ * input.GetAxis("Vertical") * velocidad * dt, Space.Self);
        Transform.Rotate(new Vector3(0f, input.GetAxis("Horizontal") * giro * dt, 0f), Space.Self);
    }
}
