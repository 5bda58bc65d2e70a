using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The camera matrices, in System.Numerics' row-vector convention (transpose them for raylib). The world is
/// left-handed (+X right, +Y up, +Z forward) and OpenGL right-handed: the view turns camera space round to
/// look down −Z by mirroring the depth axis, so +X stays on the right of the screen. Models, normals and
/// lights stay in world space untouched. Picking (<see cref="Camera.ScreenPointToRay"/>) uses the same frustum.
/// </summary>
public static class SceneMatrices
{
    /// <summary>World to OpenGL eye space for a camera at <paramref name="camera"/> (its scale is ignored).</summary>
    public static Matrix4x4 View(Transform camera) => View(camera.Position, camera.Rotation);

    /// <summary>World to OpenGL eye space for an eye at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (!Matrix4x4.Invert(cameraToWorld, out var view)) view = Matrix4x4.Identity;
        return view * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL's perspective (depth −1..1) for the camera's vertical field of view; bad settings fall back to workable ones.</summary>
    public static Matrix4x4 Perspective(Camera camera, int width, int height)
    {
        float near = camera.UsableNear, far = camera.UsableFar;
        float aspect = height > 0 ? (float)width / height : 1f;
        float f = 1f / MathF.Tan(camera.UsableFieldOfViewRadians / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>The camera's vertical field of view in radians and its near and far distances, as <see cref="Perspective"/> uses them.</summary>
    public static (float FieldOfView, float Near, float Far) Clip(Camera camera) =>
        (camera.UsableFieldOfViewRadians, camera.UsableNear, camera.UsableFar);

    /// <summary>OpenGL's orthographic projection (depth −1..1) of the eye-space box; near and far are distances along the view.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
}
