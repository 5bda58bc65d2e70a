using System.Numerics;
using Engine;
using static Game.Tests.LevelGen.LevelGenWorld;

namespace Game.Tests.LevelGen;

/// <summary>The overlap test: a new section's box must touch no placed box but its parent's.</summary>
[Collection("Level generation")]
public class OverlapTests
{
    private static readonly string[] A = { "A" };
    private static readonly string[] StartTag = { "Start" };

    [Theory]
    // The hub's exits sit at (0,0,10) and (10,0,0), both facing +Z; the pieces (no exits of their own) have
    // the box given. Full 10-unit boxes meet at the corner line x = 5, z = 10: touching is overlapping.
    [InlineData(5f, 10f, 10f, 2)]
    [InlineData(5f, 9.99f, 9.99f, 3)]
    // A box reaching back into the hub's own box is accepted: the parent's box is not an obstacle.
    [InlineData(4.5f, 4f, 10f, 3)]
    public void BoxesThatOnlyTouch_Overlap_ButTheParentsBoxIsNoObstacle(float centerZ, float width, float length, int placed)
    {
        var world = Create(out var log,
            Section("Sec_Hub", StartTag, A, new[] { Ahead("North"), new Spot("East", new Vector3(10, 0, 0)) }),
            Section("Sec_Piece", A, A, Array.Empty<Spot>(), new Vector3(0, 0.5f, centerZ), new Vector3(width, 1, length)),
            DeadEnd());
        RandomService.SetSeed(3);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_Hub", "Sec_Piece");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = StartTag;
        });

        Assert.Empty(Errors(log));
        Assert.Equal(placed, g.Placed.Count);
        Assert.Equal(3 - placed, g.DeadEndBoxes.Count);
        Assert.Equal(10 - placed, g.LevelSize);
        // A rejected copy is gone at once: only the placed sections remain in the world.
        Assert.Equal(placed, world.FindObjectsOfType<Section>().Count);
    }

    [Fact]
    public void ACandidateOverlappingAnEarlierDeadEnd_IsRejected_AndSpendsNoBudgetAndCountsForNoRule()
    {
        // The hub's first exit grows a piece that is at the depth limit, so its exit gets a dead end whose
        // box lies beside the hub, where the hub's second exit would put its piece.
        var world = Create(out var log,
            Section("Sec_Hub", StartTag, A, new[] { Ahead(), Right() }),
            Section("Sec_Piece", A, A, new[] { Ahead() }),
            DeadEnd("DeadEnd_Wide", boxCenter: new Vector3(15, 0.5f, -15), boxSize: new Vector3(8, 1, 8)));
        var rule = new TagRule { Tag = "A", MinAmount = 2, MaxAmount = 5 };
        RandomService.SetSeed(11);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 2;
            g.Sections = Get(world, "Sec_Hub", "Sec_Piece");
            g.DeadEnds = Get(world, "DeadEnd_Wide");
            g.InitialSectionTags = StartTag;
            g.SpecialRules = new[] { rule };
        });

        Assert.Empty(Errors(log));
        Assert.Equal(new[] { "Sec_Hub", "Sec_Piece" }, g.Placed.Select(s => s.Name));
        Assert.Equal(8, g.LevelSize);
        Assert.True(rule.NotSatisfied);   // one piece counted, not two
        // The piece's exit, then the hub's second exit in place of the rejected piece.
        Assert.Equal(new[] { "(0, 0, 20)", "(5, 0, 5)" }, g.DeadEndBoxes.Select(b => Round(PositionOf(b))));
        Assert.Equal(2, world.FindObjectsOfType<Section>().Count);
    }
}
