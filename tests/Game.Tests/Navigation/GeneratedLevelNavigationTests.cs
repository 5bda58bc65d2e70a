using System.Numerics;
using Engine;

namespace Game.Tests.Navigation;

/// <summary>The navigation surface of the generated "Nivel 2.1", from the game's real content.</summary>
[Collection("Level generation")]
public class GeneratedLevelNavigationTests
{
    private const float Dt = 0.02f;

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void SurfaceBakesAfterTheGeneratorBuiltTheLevel_AndAnAgentWalksFromTheStartToTheExit(int seed)
    {
        var world = new World(new WorldServices { Seed = seed });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        world.Scenes.LoadScene("Nivel 2.1");
        world.Step(Dt);

        // The level grows in the generator's first-frame call; the surface baked once, after it, on the whole level.
        var surface = world.FindObjectOfType<NavigationSurface>()!;
        Assert.True(surface.IsBaked);
        Assert.Equal(1, surface.BakeCount);
        int firstBake = surface.WalkableCellCount;
        surface.Bake();
        Assert.Equal(surface.WalkableCellCount, firstBake);

        // Walk an agent from the player's start to the unlock pad in the exit room, stairs and all.
        var start = world.FindWithTag("Player")!.Transform.Position - new Vector3(0, 1, 0);
        var pad = world.Find("Unlock Pad")!.Transform.Position;
        var walker = world.CreateObject("Walker");
        walker.Transform.Position = start + new Vector3(1.5f, 0, 0);
        var agent = walker.AddComponent<NavigationAgent>();
        agent.Speed = 6f;
        agent.SetDestination(pad);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        float planned = agent.RemainingDistance;
        Assert.True(planned >= Vector3.Distance(start, pad) - 2f, $"planned {planned}");
        for (int i = 0; i < 3000 && agent.RemainingDistance > 0.1f; i++)
        {
            world.Step(Dt);
            Assert.True(surface.SamplePosition(walker.Transform.Position, 0.25f, out _), $"frame {i}: off the surface at {walker.Transform.Position}");
        }
        Assert.True(Vector2.Distance(new(walker.Transform.Position.X, walker.Transform.Position.Z), new(pad.X, pad.Z)) < 0.5f,
            $"stopped at {walker.Transform.Position}, the pad is at {pad}");
    }
}
