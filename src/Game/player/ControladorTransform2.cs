using System.Numerics;
using Engine;

/// <summary>
/// Moves and turns its object's transform directly (no physics), once per frame: W held moves forward
/// at <see cref="velocidad"/> units per second, A held turns left at <see cref="giro"/> degrees per second.
/// </summary>
public class ControladorTransform2 : Component, IPlayerMover
{
    /// <summary>Setting: forward speed, scene units per second.</summary>
    public float velocidad = 1f;
    /// <summary>Setting: turning speed, degrees per second.</summary>
    public float giro = 3f;

    protected override void Update()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        if (input.GetKey(KeyCode.W)) Transform.Translate(new Vector3(0f, 0f, velocidad * dt), Space.Self);
        if (input.GetKey(KeyCode.A)) Transform.Rotate(new Vector3(0f, -(giro * dt), 0f), Space.Self);
    }
}
