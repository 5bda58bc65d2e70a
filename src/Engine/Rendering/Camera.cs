using System.Numerics;

namespace Engine;

/// <summary>A perspective camera. The main camera is the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
public sealed class Camera : Component
{
    /// <summary>Setting: vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    /// <summary>Setting: colour the frame is cleared to.</summary>
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);

    protected internal override void OnEnable() => World.Rendering.Cameras.Add(this);
    protected internal override void OnDisable() => World.Rendering.Cameras.Remove(this);
}
