using System.Numerics;
using Engine;
using static Game.Tests.LevelGen.LevelGenWorld;

namespace Game.Tests.LevelGen;

/// <summary>How a level grows: depth first, within the budget and the depth limit, one piece per exit.</summary>
[Collection("Level generation")]
public class GrowthTests
{
    private static readonly string[] A = { "A" };

    /// <summary>A one-cell piece tagged A that asks for A ahead and to its right.</summary>
    private static Template TwoExitPiece(int deadEndChance = 0) =>
        Section("Sec_A", A, A, new[] { Ahead(), Right() }, deadEndChance: deadEndChance);

    [Fact]
    public void ABudgetOfThree_GrowsAChainOfThree_ThenClosesTheExitsDeepestFirst()
    {
        var world = Create(out var log, TwoExitPiece(), DeadEnd());
        RandomService.SetSeed(1234);
        var g = Grow(world, g =>
        {
            g.Seed = 1234;
            g.MaxLevelSize = 3;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_A");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = A;
        });

        Assert.Empty(Errors(log));
        // A grows B at its first exit, B grows C at its first exit.
        Assert.Equal(new[] { "(0, 0, 0)", "(0, 0, 10)", "(0, 0, 20)" }, g.Placed.Select(s => Round(s.Transform.Position)));
        Assert.Equal(new[] { 1, 2, 3 }, g.Placed.Cast<ProbeSection>().Select(s => s.Order));
        Assert.All(g.Placed.Cast<ProbeSection>(), s => Assert.Same(g, s.PlacedBy));
        Assert.Equal(0, g.LevelSize);
        // Then C's two exits, B's second, A's second, in that order.
        Assert.Equal(new[] { "(0, 0, 30)", "(5, 0, 25)", "(5, 0, 15)", "(5, 0, 5)" }, g.DeadEndBoxes.Select(b => Round(PositionOf(b))));
        // Start: a tag and a template. A and B: a roll, a tag, a template. Four dead ends: one draw each.
        Assert.Equal(2 + 3 + 3 + 4, DrawsSince(1234));

        // Every piece sits under the container, and every placement box is switched off.
        Assert.All(g.Placed, s => Assert.Same(g.Transform, s.Transform.Parent));
        Assert.All(g.DeadEndBoxes, b => Assert.Same(g.Transform, b.GetComponentInParent<DeadEnd>()!.Transform.Parent));
        Assert.Equal(7, g.AllBoxes.Count);
        Assert.All(g.AllBoxes, b => Assert.False(b.Enabled));
        Assert.Equal(0, world.Physics.ColliderCount);
    }

    [Theory]
    // budget, depth limit, dead-end chance → draws: the start's two, then per exit (two exits)
    [InlineData(10, 1, 0, 2 + 2 * 1)]    // depth limit reached at once: no roll, just the dead end
    [InlineData(0, 5, 0, 2 + 2 * 1)]     // no budget: the first section is still placed
    [InlineData(-3, 5, 0, 2 + 2 * 1)]
    [InlineData(10, 5, 100, 2 + 2 * 2)]  // a roll is still drawn at each exit, then the dead end
    public void WhenEveryExitOfTheFirstSectionIsClosed_TheDrawsShowWhetherARollWasTaken(int budget, int depthLimit, int chance, int draws)
    {
        var world = Create(out var log, TwoExitPiece(chance), DeadEnd());
        RandomService.SetSeed(77);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = budget;
            g.MaxAllowedOrder = depthLimit;
            g.Sections = Get(world, "Sec_A");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = A;
        });

        Assert.Empty(Errors(log));
        Assert.Single(g.Placed);
        Assert.Equal(budget - 1, g.LevelSize);
        Assert.Equal(2, g.DeadEndBoxes.Count);
        Assert.Equal(draws, DrawsSince(77));
    }

    [Fact]
    public void ASectionWithoutCreatesTags_LeavesEveryExitOpen_EvenOneWithAnAdvancedExit()
    {
        var world = Create(out var log,
            Section("Sec_Quiet", A, Array.Empty<string>(), new[] { Ahead() with { Advanced = A }, Right() }),
            TwoExitPiece(), DeadEnd());
        RandomService.SetSeed(5);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_Quiet");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = A;
        });

        Assert.Empty(Errors(log));
        Assert.Single(g.Placed);
        Assert.Empty(g.DeadEndBoxes);
        Assert.All(g.Placed[0].Exits!.ExitSpots, spot => Assert.Equal(0, spot.ChildCount));
        Assert.Equal(2, DrawsSince(5));
    }

    [Fact]
    public void ExitSpots_AreEveryActiveObjectBelowExits_ChildrenIncluded_AndAnAdvancedExitAsksOnlyForItsOwnTags()
    {
        // Hub asks for A; its first spot asks for B instead. The spot under the first spot is an exit of
        // its own (asking for A); the switched-off spot and the active one under it are none.
        var hub = Section("Sec_Hub", new[] { "Start" }, A, new[]
        {
            new Spot("First", new Vector3(0, 0, 10), Advanced: new[] { "B" }, Children: new[] { new Spot("Under First", new Vector3(30, 0, 0)) }),
            new Spot("Off", new Vector3(5, 0, 5), 90f, Active: false, Children: new[] { new Spot("Under Off", new Vector3(0, 0, 20)) }),
            new Spot("Last", new Vector3(-5, 0, 5), -90f),
        });
        var world = Create(out var log, hub,
            Section("Sec_PieceA", A, A, Array.Empty<Spot>()),
            Section("Sec_PieceB", new[] { "B" }, A, Array.Empty<Spot>()),
            DeadEnd());
        RandomService.SetSeed(9);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_Hub", "Sec_PieceA", "Sec_PieceB");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = new[] { "Start" };
        });

        Assert.Empty(Errors(log));
        Assert.Equal(new[] { "Sec_Hub", "Sec_PieceB", "Sec_PieceA", "Sec_PieceA" }, g.Placed.Select(s => s.Name));
        Assert.Equal(new[] { "(0, 0, 0)", "(0, 0, 10)", "(30, 0, 10)", "(-5, 0, 5)" }, g.Placed.Select(s => Round(s.Transform.Position)));
        Assert.Equal(new[] { 0f, 0f, 0f, -90f }, g.Placed.Select(s => MathF.Round(Yaw(s.Transform))));
        Assert.Empty(g.DeadEndBoxes);
    }

    [Fact]
    public void ExitSpots_ListActiveDescendantsInHierarchyOrder()
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        var exits = world.CreateObject("Exits").AddComponent<Exits>();
        var a = world.CreateObject("a", exits.Transform);
        var b = world.CreateObject("b", a.Transform);
        world.CreateObject("c", b.Transform);
        var d = world.CreateObject("d", exits.Transform);
        world.CreateObject("e", d.Transform);
        d.SetActive(false);
        world.CreateObject("f", exits.Transform);

        Assert.Equal(new[] { "a", "b", "c", "f" }, exits.ExitSpots.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void BoundsColliders_AreItsOwnAndThoseOfActiveObjectsBelow_InHierarchyOrder()
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        var bounds = world.CreateObject("Bounds").AddComponent<Bounds>();
        var own = bounds.GameObject.AddComponent<BoxCollider>();
        var child = world.CreateObject("child", bounds.Transform);
        var sphere = child.AddComponent<SphereCollider>();
        var off = world.CreateObject("off", bounds.Transform);
        off.AddComponent<BoxCollider>();
        off.SetActive(false);
        var late = world.CreateObject("late", child.Transform).AddComponent<BoxCollider>();

        Assert.Equal(new Collider[] { own, sphere, late }, bounds.Colliders);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y > 180f ? t.EulerAngles.Y - 360f : t.EulerAngles.Y;
}
