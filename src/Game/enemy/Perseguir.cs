using System.Numerics;
using Engine;

/// <summary>Steers its object straight at <see cref="objetivo"/> at <see cref="velocidad"/>, heedless of walls and ground.</summary>
public class Perseguir : Component
{
    public GameObject? objetivo;
    public float velocidad = 1f;

    protected override void Update()
    {
        if (!objetivo) return;
        Transform.LookAt(objetivo!.Transform.Position, Vector3.UnitY);
        Transform.Translate(Vector3.UnitZ * (velocidad * World.Time.DeltaTime), Space.Self);
    }
}
