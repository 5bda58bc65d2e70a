using System.Numerics;

namespace Engine.Rendering;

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

    /// <summary>
    /// The ray from the camera through a pixel of the window (pixels from the top-left corner, as the
    /// pointer position is given): it starts on the near plane and its direction is a unit vector.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPixel)
    {
        var (width, height, tanHalf) = Frustum();
        float x = (2f * screenPixel.X / width - 1f) * tanHalf * (width / height);
        float y = (1f - 2f * screenPixel.Y / height) * tanHalf;
        var rotation = Transform.Rotation;
        var throughNear = new Vector3(x, y, 1f) * UsableNear;
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rotation));
        if (!MathUtil.IsFinite(direction)) direction = Transform.Forward;
        return new Ray(Transform.Position + Vector3.Transform(throughNear, rotation), direction);
    }

    /// <summary>
    /// Where a world point shows in the window: x and y in pixels from the top-left corner, z the distance in
    /// front of the camera along its view axis, in metres (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (width, height, tanHalf) = Frustum();
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        float x = local.X / (depth * tanHalf * (width / height));
        float y = local.Y / (depth * tanHalf);
        return new Vector3((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height, local.Z);
    }

    // Settings a projection can use: bad ones fall back to workable ones, for drawing and picking alike.
    internal float UsableNear => NearClip > 0f && float.IsFinite(NearClip) ? NearClip : 0.1f;
    internal float UsableFar => FarClip > UsableNear && float.IsFinite(FarClip) ? FarClip : UsableNear + 1000f;
    internal float UsableFieldOfViewRadians => Math.Clamp(float.IsFinite(FieldOfView) ? FieldOfView : 60f, 1f, 179f) * MathUtil.Deg2Rad;

    private (float Width, float Height, float TanHalf) Frustum()
    {
        var renderer = World.Renderer;
        float width = MathF.Max(1, renderer.ScreenWidth), height = MathF.Max(1, renderer.ScreenHeight);
        return (width, height, MathF.Tan(UsableFieldOfViewRadians / 2f));
    }
}
