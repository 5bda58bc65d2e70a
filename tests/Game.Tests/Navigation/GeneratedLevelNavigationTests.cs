using System.Numerics;
using Engine;

namespace Game.Tests.Navigation;

/// <summary>The navigation surface of the generated "Nivel 2.1", from the game's real content.</summary>
[Collection("Level generation")]
public class GeneratedLevelNavigationTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Survives the load and, in the level's first frame, asks for a path before the generator's first-frame call
    /// has grown the level: an agent at the player's start sent to the exit room's unlock pad.
    /// </summary>
    private sealed class EarlyWalker : Component
    {
        public NavigationAgent? Agent;
        public bool PendingAtRequest;

        protected override void Start()
        {
            var start = World.FindWithTag("Player")!.Transform.Position - new Vector3(0, 1, 0);
            var walker = World.CreateObject("Walker");
            walker.Transform.Position = start + new Vector3(1.5f, 0, 0);
            Agent = walker.AddComponent<NavigationAgent>();
            Agent.Speed = 6f;
            // The exit room does not exist yet; the pad's place is known only once the level is grown.
            Agent.SetDestination(start);
            PendingAtRequest = Agent.PathPending;
        }

        protected override void Update()
        {
            if (UpdatesSeen++ > 0) return;
            // The level is grown now, but its surface bakes beside the frame that loads it: still waiting.
            HasPathInLoadFrame = Agent!.HasPath;
            StatusInLoadFrame = Agent.PathStatus;
            PendingInLoadFrame = Agent.PathPending;
        }

        public int UpdatesSeen;
        public bool HasPathInLoadFrame, PendingInLoadFrame;
        public NavigationPathStatus StatusInLoadFrame;
    }

    [Theory]
    [InlineData(1, 5f)]    // stairs down to -2.5 m and up to 2.5 m on the way, then up to the dais at 0 + 2 m
    [InlineData(24, 7f)]   // stairs up to 5 m, then the exit room's dais 2 m higher
    public void SurfaceBakesAfterTheGeneratorBuiltTheLevel_AndAnAgentWalksFromTheStartToTheExit(int seed, float climb)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Seed = seed });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        var probe = world.CreateObject("Probe");
        world.DontDestroyOnLoad(probe);
        var early = probe.AddComponent<EarlyWalker>();
        world.Scenes.LoadScene("Nivel 2.1");
        world.Step(Dt);

        // The request came first and waited through the load frame, which does not bake: a worker does.
        var surface = world.FindObjectOfType<NavigationSurface>()!;
        var agent = early.Agent!;
        Assert.True(early.PendingAtRequest);
        Assert.True(early.PendingInLoadFrame);
        Assert.True(early.HasPathInLoadFrame);   // the request, held while the bake runs, counts as a path
        Assert.Equal(NavigationPathStatus.Invalid, early.StatusInLoadFrame);   // but nothing is planned yet
        Assert.True(surface.IsBakePending);
        Assert.False(surface.IsBaked);
        Assert.Equal(0, surface.BakeCount);

        // The frames after it still wait (the agent holds its request as a path, so a patrol does not move on),
        // until the frame the bake is due in takes it, made once, after the generator, on the whole level.
        for (int frame = 1; frame < surface.FirstBakeFrames; frame++)
        {
            world.Step(Dt);
            Assert.True(surface.IsBakePending);
            Assert.Equal(0, surface.BakeCount);
            Assert.True(agent.PathPending);
            Assert.True(agent.HasPath);
            Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
            Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        }
        world.Step(Dt);
        Assert.False(surface.IsBakePending);
        Assert.True(surface.IsBaked);
        Assert.Equal(1, surface.BakeCount);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        int firstBake = surface.WalkableCellCount;
        surface.Bake();
        Assert.Equal(firstBake, surface.WalkableCellCount);

        // Then across the generated level to the unlock pad in the exit room, stairs and all.
        var pad = world.Find("Unlock Pad")!.Transform.Position;
        agent.SetDestination(pad);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        var walker = agent.Transform;
        float low = walker.Position.Y, high = low;
        for (int i = 0; i < 4000 && agent.RemainingDistance > 0.1f; i++)
        {
            world.Step(Dt);
            low = MathF.Min(low, walker.Position.Y);
            high = MathF.Max(high, walker.Position.Y);
            Assert.True(surface.SamplePosition(walker.Position, 0.25f, out _), $"frame {i}: off the surface at {walker.Position}");
        }
        Assert.True(Vector2.Distance(new(walker.Position.X, walker.Position.Z), new(pad.X, pad.Z)) < 0.5f,
            $"stopped at {walker.Position}, the pad is at {pad}");
        Assert.InRange(high - low, climb - 0.1f, climb + 0.1f);
    }
}
