using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationPathTests
{
    private const float Radius = 0.4f;

    /// <summary>Points every 5 cm along the path's corners.</summary>
    private static IEnumerable<Vector3> Along(NavigationPath path)
    {
        var c = path.Corners;
        for (int i = 1; i < c.Count; i++)
        {
            int n = Math.Max(1, (int)(Vector3.Distance(c[i - 1], c[i]) / 0.05f));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(c[i - 1], c[i], k / (float)n);
        }
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the thin wall's footprint.</summary>
    private static float FromWall(Vector3 p)
    {
        float dx = MathF.Max(0f, p.X - NavigationScene.WallEndX);
        float dz = MathF.Max(0f, MathF.Abs(p.Z - NavigationScene.WallZ) - 0.025f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void PathAroundTheThinWall_GoesThroughTheGap_AndKeepsTheRadiusOff()
    {
        NavigationScene.Room(out var surface);
        var path = new NavigationPath();
        Assert.True(surface.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        VectorAssert.Near(new Vector3(-5, 0, 5), path.Corners[^1], 0.01f);
        // Pulled taut: a few corners round the wall's end, not a staircase of cells.
        Assert.InRange(path.Corners.Count, 3, 7);
        float closest = float.MaxValue;
        foreach (var p in Along(path))
        {
            closest = MathF.Min(closest, FromWall(p));
            Assert.InRange(p.Y, -0.01f, 0.01f);
        }
        Assert.InRange(closest, Radius - 0.01f, Radius + 0.35f);
        // The shortest way round the wall's end: a little over the two straight legs to it.
        float legs = Vector2.Distance(new(-5, -5), new(6, 0.13f)) + Vector2.Distance(new(6, 0.13f), new(-5, 5));
        Assert.InRange(path.Length, legs, legs + 1.5f);
    }

    [Fact]
    public void PathUpToThePlatform_TakesTheRamp_NotTheLedge()
    {
        NavigationScene.Room(out var surface);
        var path = new NavigationPath();
        Assert.True(surface.CalculatePath(new Vector3(-8, 0, 3), new Vector3(-7, 2, 8), path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.InRange(path.Corners[^1].Y, 1.95f, 2.1f);
        // Every point of the way is on the surface, at its floor; above a step's height it is on the ramp (x -4..-0.5, z 6.5..9.5).
        foreach (var p in Along(path))
        {
            // Corners are on the floor; between them the line's height is a straight blend, so look from above.
            Assert.True(surface.SamplePosition(p + new Vector3(0, 1, 0), 0.15f, out var on), $"{p} is off the surface");
            if (on.Y > 0.4f && on.Y < 1.95f) Assert.True(on.X is > -4.1f and < -0.4f && on.Z is > 6.5f and < 9.5f, $"climbing at {on}, off the ramp");
        }
    }

    [Theory]
    [InlineData(3.5f, 0.6f, -7f, "on the block too high to step onto")]
    [InlineData(50f, 0f, 2f, "far outside the room")]
    [InlineData(-5f, 0f, 0.13f, "inside the thin wall")]
    public void UnreachableDestination_GivesThePathToTheNearestReachablePoint(float x, float y, float z, string where)
    {
        NavigationScene.Room(out var surface);
        var target = new Vector3(x, y, z);
        var path = new NavigationPath();
        Assert.True(surface.CalculatePath(new Vector3(-5, 0, -5), target, path), where);
        var end = path.Corners[^1];
        // No walkable point of the floor around the start lies nearer to the target than the path's end.
        for (float px = -9.5f; px <= 9.5f; px += 0.25f)
        for (float pz = -9.5f; pz <= -0.3f; pz += 0.25f)
            if (surface.SamplePosition(new Vector3(px, 0, pz), 0.01f, out var p) && MathF.Abs(p.Y) < 0.01f)
                Assert.True(Vector3.Distance(p, target) >= Vector3.Distance(end, target) - 0.05f, $"{where}: {p} is nearer than the end {end}");
    }

    [Fact]
    public void DestinationOnAnIsland_IsPartial_AndOffTheSurfaceNearby_IsComplete()
    {
        NavigationScene.Room(out var surface);
        var path = new NavigationPath();
        surface.CalculatePath(new Vector3(-5, 0, -5), new Vector3(3.5f, 0.6f, -7), path);
        Assert.Equal(NavigationPathStatus.Partial, path.Status);
        // Right against the wall: the point of the surface beside it is reachable.
        surface.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 0.05f), path);
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        Assert.InRange(path.Corners[^1].Z, -0.5f, -0.3f);
    }

    [Fact]
    public void StartOffEverySurface_HasNoPath()
    {
        NavigationScene.Room(out var surface);
        var path = new NavigationPath();
        Assert.False(surface.CalculatePath(new Vector3(0, -30, 0), new Vector3(-5, 0, 5), path));
        Assert.Equal(NavigationPathStatus.Invalid, path.Status);
        Assert.False(surface.CalculatePath(new Vector3(float.NaN, 0, 0), new Vector3(-5, 0, 5), path));
    }
}
