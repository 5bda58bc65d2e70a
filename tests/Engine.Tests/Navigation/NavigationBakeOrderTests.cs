using System.Numerics;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavigationBakeOrderTests
{
    /// <summary>Builds the room in its first-frame call, as a level generator does.</summary>
    private sealed class RoomBuilder : Component
    {
        protected internal override void Start()
        {
            World.Floor();
            World.Box("Wall", new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.2f));
        }
    }

    /// <summary>Asks for a path in its first-frame call, before the room exists, and notes what it saw then.</summary>
    private sealed class EarlyRequester : Component
    {
        public bool PendingAtRequest, BakedAtRequest = true;

        protected internal override void Start()
        {
            var agent = GetComponent<NavigationAgent>()!;
            agent.SetDestination(new Vector3(-5, 0, 5));
            PendingAtRequest = agent.PathPending;
            BakedAtRequest = World.FindObjectOfType<NavigationSurface>()!.IsBaked;
        }
    }

    [Fact]
    public void SurfaceBakesAfterTheFirstFrameCalls_SoALevelBuiltInOneIsOnIt_AndBakesAgainWhenAsked()
    {
        var world = PhysicsScene.Create(out _);
        var surface = world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        var walker = world.CreateObject("Walker");
        walker.Transform.Position = new Vector3(-5, 0, -5);
        var agent = walker.AddComponent<NavigationAgent>();
        var requester = walker.AddComponent<EarlyRequester>();
        world.CreateObject("Generator").AddComponent<RoomBuilder>();

        world.Step(0.02f);

        Assert.True(requester.PendingAtRequest);
        Assert.False(requester.BakedAtRequest);
        Assert.Equal(1, surface.BakeCount);
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.Contains(agent.Path.Corners, c => c.X > 6f);   // round the generated wall's end

        // A second wall closes the gap; asked to bake again, the surface sees it and the agent plans anew.
        world.Box("Gap Wall", new Vector3(8, 1.5f, 0), new Vector3(4.2f, 3, 0.2f));
        world.Physics.SyncTransforms();
        surface.Bake();
        world.Step(0.02f);
        Assert.Equal(2, surface.BakeCount);
        Assert.Equal(NavigationPathStatus.Partial, agent.PathStatus);
        Assert.True(agent.Path.Corners[^1].Z < 0f, "the north side is out of reach now");
    }

    [Fact]
    public void SurfaceBakesOnTheFirstQuery_Once_AndNeverWhenNothingAsks()
    {
        var world = NavigationScene.Room(out var surface);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.False(surface.IsBaked);
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, -5), 0.1f, out _));
        Assert.True(surface.IsBaked);
        world.Step(0.02f);
        surface.SamplePosition(new Vector3(-5, 0, -5), 0.1f, out _);
        Assert.Equal(1, surface.BakeCount);
    }

    [Fact]
    public void SurfaceBakesAgain_WhenItsStaticCollidersChange_AtMostOnceAFrame()
    {
        var world = NavigationScene.Room(out var surface);
        var spot = new Vector3(-5, 0, -5);
        bool Walkable() => surface.SamplePosition(spot, 0.05f, out _);
        Assert.True(Walkable());
        Assert.Equal(1, surface.BakeCount);

        // A crate dropped there by script: the next query of the next frame bakes it in, once.
        var crate = world.Box("Crate", new Vector3(-5, 0.5f, -5), new Vector3(2, 1, 2));
        world.Step(0.02f);
        Assert.False(Walkable());
        Assert.False(Walkable());
        Assert.Equal(2, surface.BakeCount);

        // Pushed aside by script: baked again once it has stood still for half a second.
        crate.Transform.Position = new Vector3(5, 0.5f, -2);
        for (int i = 0; i < 10; i++) { world.Step(0.02f); Walkable(); }
        Assert.Equal(2, surface.BakeCount);
        for (int i = 0; i < 30; i++) { world.Step(0.02f); Walkable(); }
        Assert.Equal(3, surface.BakeCount);
        Assert.True(Walkable());

        // Broken (destroyed): its place is floor again.
        world.Destroy(crate.GameObject);
        world.Step(0.02f);
        Assert.True(surface.SamplePosition(new Vector3(5, 0, -2), 0.05f, out _));
        Assert.Equal(4, surface.BakeCount);

        // One that keeps turning is left as it was baked; others coming and going leave the surface alone.
        var disc = world.Box("Disc", new Vector3(5, 0.1f, 5), new Vector3(2, 0.2f, 2));
        world.Step(0.02f);
        Walkable();
        int bakes = surface.BakeCount;
        var body = world.CreateObject("Thrown");
        body.AddComponent<Rigidbody>();
        body.AddComponent<SphereCollider>();
        for (int i = 0; i < 60; i++)
        {
            disc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            world.Step(0.02f);
            Walkable();
        }
        Assert.Equal(bakes, surface.BakeCount);

        surface.RebakeOnChange = false;
        world.Box("Late", new Vector3(-5, 0.5f, 5), new Vector3(2, 1, 2));
        world.Step(0.02f);
        Assert.True(surface.SamplePosition(new Vector3(-5, 0, 5), 0.05f, out _));
        Assert.Equal(bakes, surface.BakeCount);
    }

    /// <summary>Sends its agent off in its first frame, as an enemy sets out on its patrol.</summary>
    private sealed class SetsOff : Component
    {
        protected internal override void Start() => GetComponent<NavigationAgent>()!.SetDestination(new Vector3(5, 0, 5));
    }

    /// <summary>A level with a surface and a walker that sets off at once, loaded as the game loads one.</summary>
    private static (World world, NavigationSurface surface, NavigationAgent agent) LoadedLevel(int firstBakeFrames)
    {
        var world = PhysicsScene.Create(out _);
        world.Scenes.Add(new CodeScene("Level", w =>
        {
            w.Floor();
            w.CreateObject("Navigation").AddComponent<NavigationSurface>().FirstBakeFrames = firstBakeFrames;
            w.Agent("Walker", new Vector3(-5, 0, -5)).GameObject.AddComponent<SetsOff>();
        }));
        world.Scenes.LoadScene("Level");
        world.Step(0.02f);
        return (world, world.FindObjectOfType<NavigationSurface>()!, world.FindObjectOfType<NavigationAgent>()!);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(0, 1)]    // below 1 counts as 1: the load frame itself never waits for the worker
    [InlineData(-3, 1)]
    public void ALevelsFirstBake_RunsBesideItsFrames_AndIsTakenTheSetNumberOfFramesAfterTheLoad(int setting, int takenAfter)
    {
        var (world, surface, agent) = LoadedLevel(setting);
        var start = agent.Transform.Position;
        for (int frame = 1; frame < takenAfter; frame++)
        {
            Assert.True(surface.IsBakePending);
            Assert.True(agent.PathPending);
            world.Step(0.02f);
        }
        Assert.True(surface.IsBakePending);
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(0, surface.BakeCount);

        world.Step(0.02f);
        Assert.False(surface.IsBakePending);
        Assert.Equal(1, surface.BakeCount);
        Assert.False(agent.PathPending);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.NotEqual(start, agent.Transform.Position);   // planned and walked in the frame it was taken
    }

    [Fact]
    public void ADirectQuery_DuringTheFirstBakesWait_TakesItAtOnce_AndTheAgentsPlanFollowsInTheNextFrame()
    {
        var (world, surface, agent) = LoadedLevel(6);
        world.Step(0.02f);
        Assert.True(surface.IsBakePending);
        Assert.True(surface.SamplePosition(new Vector3(0, 0, 0), 0.5f, out _));
        Assert.False(surface.IsBakePending);
        Assert.True(surface.IsBaked);
        Assert.False(agent.PathPending);
        world.Step(0.02f);
        Assert.Equal(1, surface.BakeCount);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
    }
}
