using System.Numerics;

/// <summary>Small rotation helpers the props share.</summary>
internal static class PropMath
{
    /// <summary>
    /// The rotation whose up axis is <paramref name="up"/>, reached from <paramref name="current"/> by the
    /// shortest turn; <paramref name="current"/> when <paramref name="up"/> is zero or not finite.
    /// </summary>
    public static Quaternion UpAlong(Vector3 up, Quaternion current)
    {
        if (!(up.LengthSquared() > 1e-12f) || !float.IsFinite(up.LengthSquared())) return current;
        return FromTo(Vector3.Transform(Vector3.UnitY, current), Vector3.Normalize(up)) * current;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/> (both unit length).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite: half a turn about any axis square to the first direction.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
