using System.Numerics;
using Engine;

/// <summary>
/// Moves and turns its object's transform directly (no physics), once per frame: W held steps forward
/// by <see cref="velocidad"/>, A held turns left by <see cref="giro"/> degrees. The amounts are per frame,
/// not scaled by the frame time, so the pace follows the frame rate.
/// </summary>
public class ControladorTransform1 : Component, IPlayerMover
{
    /// <summary>Setting: forward step per frame, scene units.</summary>
    public float velocidad = 1f;
    /// <summary>Setting: turn per frame, degrees.</summary>
    public float giro = 3f;

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKey(KeyCode.W)) Transform.Translate(new Vector3(0f, 0f, velocidad), Space.Self);
        if (input.GetKey(KeyCode.A)) Transform.Rotate(new Vector3(0f, -giro, 0f), Space.Self);
    }
}
