using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class RaylibConvert
{
    public static RlColor ToRaylib(this Engine.Rendering.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// raylib keeps matrices for column vectors; System.Numerics builds them for row vectors, so every matrix
    /// handed over is transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
