/*
 * Checks three components that follow a target object, in small worlds built by hand. Perseguir is
 * judged by the distance it covers, the two navigation followers by the Destination they give
 * their agents, so one frame after each move of the target is enough.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>The three simple followers.</summary>
public class FollowerTests
{
    private const float Dt = 0.02f;

    private static World FloorWorld()
    {
        var world = new World();
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // A box 1 m high centred at y = -0.5 puts the walking surface at y = 0.
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        return world;
    }

    [Fact]
    public void Perseguir_FacesItsTarget_AndClosesAtItsSpeed_ThroughWhatever()
    {
        var world = new World();
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(10, 2, 0);
        var chaser = world.CreateObject("Chaser").AddComponent<Perseguir>();
        chaser.objetivo = target;
        chaser.velocidad = 2f;
        for (int i = 0; i < 50; i++) world.Step(Dt);   // 1 s
        // The start distance is √(10² + 2²) ≈ 10.2 m, and one second at 2 m/s leaves about 8.2 m.
        // The height difference counts, as the chaser heads straight for the target with no floor
        // or navigation.
        Assert.Equal(Vector3.Distance(Vector3.Zero, target.Transform.Position) - 2f, Vector3.Distance(chaser.Transform.Position, target.Transform.Position), 2);
        Assert.True(Vector3.Dot(chaser.Transform.Forward, Vector3.Normalize(target.Transform.Position - chaser.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void PerseguirNavigation_FollowsEveryFrame_MoverADestino_GoesOnce()
    {
        var world = FloorWorld();
        var target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(8, 0, 0);
        var follower = world.CreateObject("Follower");
        var followAgent = follower.AddComponent<NavigationAgent>();
        follower.AddComponent<PerseguirNavigation>().destino = target;
        var goer = world.CreateObject("Goer");
        var goAgent = goer.AddComponent<NavigationAgent>();
        goer.AddComponent<MoverADestino>().destino = target;
        world.Step(Dt);
        Assert.Equal(8f, followAgent.Destination.X, 3);
        Assert.Equal(8f, goAgent.Destination.X, 3);

        // Moving the target after both destinations are set tells the two apart: one agent turns
        // to -8, the other keeps 8.
        target.Transform.Position = new Vector3(-8, 0, 4);
        world.Step(Dt);
        Assert.Equal(-8f, followAgent.Destination.X, 3);
        Assert.Equal(8f, goAgent.Destination.X, 3);
    }
}
