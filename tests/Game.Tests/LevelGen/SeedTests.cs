/*
 * Grows the same small branching world several times and compares the signatures of the results.
 * The draws come from RandomService, which is shared by all worlds here, so each test depends on
 * the order in which it seeds the service and grows its levels.
 */
using Engine;
using static Game.Tests.LevelGen.LevelGenWorld;

namespace Game.Tests.LevelGen;

/// <summary>One seed, one level.</summary>
[Collection("Level generation")]
public class SeedTests
{
    private static readonly string[] Kinds = { "Hall", "Cross" };

    /// <summary>Branching pieces with a chance of dead ends, so that the layout depends on every draw.</summary>
    private static World BranchyWorld(out RecordingLogSink log) => Create(out log,
        Section("Sec_Cross", new[] { "Cross" }, Kinds, new[] { Left(), Ahead(), Right() }, deadEndChance: 20),
        Section("Sec_Hall", new[] { "Hall" }, Kinds, new[] { Ahead() }, deadEndChance: 10),
        DeadEnd());

    private static ProbeGenerator GrowBranchy(World world, int seed) => Grow(world, g =>
    {
        // A nonzero seed restarts the shared sequence; zero leaves it where it stands.
        g.Seed = seed;
        g.MaxLevelSize = 40;
        g.MaxAllowedOrder = 12;
        g.Sections = Get(world, "Sec_Cross", "Sec_Hall");
        g.DeadEnds = Get(world, "DeadEnd_Test");
        g.InitialSectionTags = new[] { "Cross" };
    });

    [Fact]
    public void AFixedSeed_BuildsTheSameLevelEveryTime_AndAnotherSeedAnotherLevel()
    {
        var first = Signature(GrowBranchy(BranchyWorld(out var log1), 4242));
        RandomService.SetSeed(1);   // whatever was drawn in between
        var again = Signature(GrowBranchy(BranchyWorld(out var log2), 4242));
        var other = Signature(GrowBranchy(BranchyWorld(out var log3), 4243));

        Assert.Empty(Errors(log1).Concat(Errors(log2)).Concat(Errors(log3)));
        // A level that stopped after a few pieces could match by chance, so more than ten sections
        // are required before comparing.
        Assert.True(first.Count(l => l.StartsWith("Sec_")) > 10, string.Join("\n", first));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The last level grown leaves its seed in the service.
        Assert.Equal(4243, RandomService.Seed);
    }

    [Fact]
    public void SeedZero_ShowsTheServicesSeed_AndALaterGeneratorContinuesTheSequence()
    {
        RandomService.SetSeed(777);
        var first = GrowBranchy(BranchyWorld(out _), 0);
        // Nothing is reseeded between the two calls, so this level starts from where the first
        // one's draws ended.
        var second = GrowBranchy(BranchyWorld(out _), 0);

        Assert.Equal(777, first.Seed);
        Assert.Equal(777, second.Seed);   // the same value shows, though the draws went on
        Assert.NotEqual(Signature(first), Signature(second));
        // Entering the shown value rebuilds the first level.
        Assert.Equal(Signature(first), Signature(GrowBranchy(BranchyWorld(out _), 777)));
    }
}
