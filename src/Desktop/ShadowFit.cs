using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Fits the directional light's shadow map to what the camera sees: the part of the camera's view out to
/// <see cref="Distance"/> metres is wrapped in a sphere, and the light looks at that sphere with an
/// orthographic box round it. The sphere's size does not change as the camera turns and its centre moves
/// in whole shadow-map texels, so shadow edges stand still instead of crawling while the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far from the camera shadows are drawn; they fade out over the last fifth.</summary>
    public const float Distance = 30f;
    /// <summary>How far behind the fitted sphere (towards the light) shapes still cast into it.</summary>
    public const float CasterReach = 60f;

    /// <summary>The light's view-projection and the size of one shadow-map texel in metres.</summary>
    public static (Matrix4x4 ViewProjection, float TexelSize) Fit(
        Vector3 eye, Quaternion eyeRotation, float fieldOfView, float aspect, float near, float far, Vector3 lightForward, int mapSize)
    {
        float end = MathF.Min(far, Distance);
        float tanY = MathF.Tan(fieldOfView / 2f), tanX = tanY * aspect;
        // The slice's bounding sphere sits on the view axis where it is nearest to all eight corners.
        float cornerFar2 = (tanX * tanX + tanY * tanY) * end * end;
        float centreDepth = MathF.Min(end, 0.5f * (end + near + (cornerFar2 - (tanX * tanX + tanY * tanY) * near * near) / (end - near)));
        float radius = MathF.Sqrt((end - centreDepth) * (end - centreDepth) + cornerFar2);
        radius = MathF.Ceiling(radius * 2f) / 2f;   // whole half-metres: the box keeps its size as the view turns
        var centre = eye + Vector3.Transform(Vector3.UnitZ, eyeRotation) * centreDepth;

        var forward = Vector3.Normalize(lightForward);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = SceneMatrices.View(Vector3.Zero, MathUtil.LookRotation(forward, up));
        var c = Vector3.Transform(centre, view);
        float texel = 2f * radius / mapSize;
        float x = MathF.Round(c.X / texel) * texel, y = MathF.Round(c.Y / texel) * texel;
        float depth = -c.Z;   // OpenGL eye space looks down −Z
        var projection = SceneMatrices.Orthographic(x - radius, x + radius, y - radius, y + radius, depth - radius - CasterReach, depth + radius);
        return (view * projection, texel);
    }
}
