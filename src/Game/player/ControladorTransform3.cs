using System.Numerics;
using Engine;

/// <summary>
/// The same motion as <see cref="ControladorTransform2"/>, written from the forward vector: W held moves
/// forward at <see cref="velocidad"/> units per second, A held turns left at <see cref="giro"/> degrees
/// per second, both in the object's own frame, once per frame.
/// </summary>
public class ControladorTransform3 : Component, IPlayerMover
{
    /// <summary>Setting: forward speed, scene units per second.</summary>
    public float velocidad = 1f;
    /// <summary>Setting: turning speed, degrees per second.</summary>
    public float giro = 3f;

    protected override void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        if (input.GetKey(KeyCode.W)) Transform.Translate(Vector3.UnitZ * velocidad * dt, Space.Self);
        if (input.GetKey(KeyCode.A)) Transform.Rotate(Vector3.UnitY * -(giro * dt), Space.Self);
    }
}
