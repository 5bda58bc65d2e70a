using Engine;

/// <summary>
/// A short shake of the camera when a blow lands. It only tips the camera's aim a little after the camera
/// has placed itself for the frame, so the shake never drifts into the camera's position.
/// </summary>
public class CameraShake : Component
{
    /// <summary>Setting: the largest tip of the aim, degrees.</summary>
    public float Strength = 1.2f;
    public float Seconds = 0.18f;

    private float _left;

    public void Shake() => _left = Seconds;

    public bool Shaking => _left > 0f;

    protected override void LateUpdate()
    {
        if (_left <= 0f) return;
        _left -= World.Time.DeltaTime;
        float amount = Strength * MathF.Max(_left, 0f) / Seconds;
        // A fixed wobble rather than the shared random generator: shaking must not shift what a seed grows.
        float t = _left * 90f;
        Transform.Rotate(new System.Numerics.Vector3(MathF.Sin(t) * amount, MathF.Cos(t * 1.3f) * amount, 0f), Space.Self);
    }
}
