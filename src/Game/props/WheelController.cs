using System.Numerics;
using Engine;

/// <summary>
/// Turns its object about its own axes while <see cref="isRotating"/>: each second by the Euler angles
/// <see cref="rotateDirection"/> × <see cref="rotateSpeed"/> degrees (wheels, mill sails).
/// </summary>
public class WheelController : Component
{
    /// <summary>Setting: Euler degrees per unit of speed, per axis.</summary>
    public Vector3 rotateDirection;
    /// <summary>Setting: how fast, as a multiple of <see cref="rotateDirection"/> per second.</summary>
    public float rotateSpeed;
    /// <summary>Setting: rotate at all.</summary>
    public bool isRotating;

    protected override void Update()
    {
        if (isRotating) Transform.Rotate(rotateDirection * rotateSpeed * World.Time.DeltaTime, Space.Self);
    }
}
