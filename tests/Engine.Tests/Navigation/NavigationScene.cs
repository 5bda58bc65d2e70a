using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

/// <summary>
/// A 20 m room for navigation tests (floor top at y = 0, x and z from -10 to 10):
/// a wall along z = 0 from the west side to x = 6, 3 m high and only 5 cm thick, set off the cell lines,
/// so the way from south to north goes through the 4 m gap at the east end;
/// a platform 2 m high in the north-west corner (x -10..-4, z 6..10) whose only way up is a 30° ramp
/// on its east side (z 6.5..9.5), its other edges a 2 m drop;
/// a 0.3 m step (x 2..5, z 5..9) and a 0.6 m block (x 2..5, z -9..-5) too high to step onto.
/// </summary>
internal static class NavigationScene
{
    public const float WallZ = 0.13f, WallEndX = 6f, PlatformTop = 2f;

    public static World Room(out NavigationSurface surface)
    {
        var world = PhysicsScene.Create(out _);
        world.Floor();
        world.Box("Thin Wall", new Vector3(-2f, 1.5f, WallZ), new Vector3(16f, 3f, 0.05f));
        world.Box("Platform", new Vector3(-7f, 1f, 8f), new Vector3(6f, 2f, 4f));
        // The ramp's top runs from (-0.536, 0) up to (-4, 2): 4 m along a 30° slope, 0.2 m thick.
        world.Box("Ramp", new Vector3(-2.318f, 0.913f, 8f), new Vector3(4.3f, 0.2f, 3f), euler: new Vector3(0, 0, -30));
        world.Box("Step", new Vector3(3.5f, 0.15f, 7f), new Vector3(3f, 0.3f, 4f));
        world.Box("Block", new Vector3(3.5f, 0.3f, -7f), new Vector3(3f, 0.6f, 4f));
        surface = world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        return world;
    }

    /// <summary>An agent standing at <paramref name="feet"/>, its object's origin on the floor.</summary>
    public static NavigationAgent Agent(this World world, string name, Vector3 feet)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = feet;
        return go.AddComponent<NavigationAgent>();
    }

    /// <summary>Shortest distance on the ground from <paramref name="p"/> to the segment from a to b.</summary>
    public static float GroundDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p2, a2 + ab * t);
    }
}
