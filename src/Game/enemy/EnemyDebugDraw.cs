using System.Numerics;
using Engine;

/// <summary>Wire shapes for the enemies' development drawing, built from the engine's debug lines.</summary>
internal static class EnemyDebugDraw
{
    private const int Segments = 24;

    /// <summary>Three great circles (one per axis plane): enough to read a range in any view.</summary>
    public static void WireSphere(World world, Vector3 center, float radius, Color color)
    {
        if (!world.App.IsEditor) return;
        for (int i = 0; i < Segments; i++)
        {
            float a = MathF.Tau * i / Segments, b = MathF.Tau * (i + 1) / Segments;
            var (ca, sa, cb, sb) = (MathF.Cos(a) * radius, MathF.Sin(a) * radius, MathF.Cos(b) * radius, MathF.Sin(b) * radius);
            DebugDraw.Line(world, center + new Vector3(ca, 0, sa), center + new Vector3(cb, 0, sb), color);
            DebugDraw.Line(world, center + new Vector3(ca, sa, 0), center + new Vector3(cb, sb, 0), color);
            DebugDraw.Line(world, center + new Vector3(0, ca, sa), center + new Vector3(0, cb, sb), color);
        }
    }
}
