using System.Numerics;
using Engine;

/// <summary>Spins its object about its own up axis at <see cref="speed"/> degrees per second (fans, signs).</summary>
public class Rotator : Component
{
    /// <summary>Setting: degrees per second; positive turns clockwise seen from above.</summary>
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed * World.Time.DeltaTime, 0f), Space.Self);
}
