using Engine;
using static Game.Tests.LevelGen.LevelGenWorld;

namespace Game.Tests.LevelGen;

/// <summary>Special rules: their states, and how they steer the choice of templates.</summary>
[Collection("Level generation")]
public class RuleTests
{
    [Theory]
    // min, max, placed → state
    [InlineData(2, 4, 0, RuleStatus.NotSatisfied)]
    [InlineData(2, 4, 1, RuleStatus.NotSatisfied)]
    [InlineData(2, 4, 2, RuleStatus.Satisfied)]
    [InlineData(2, 4, 3, RuleStatus.Satisfied)]
    [InlineData(2, 4, 4, RuleStatus.Completed)]
    [InlineData(2, 4, 9, RuleStatus.Completed)]
    [InlineData(0, 0, 0, RuleStatus.Completed)]
    [InlineData(3, 1, 2, RuleStatus.NotSatisfied)]   // minimum above maximum: never Satisfied
    [InlineData(3, 1, 3, RuleStatus.Completed)]
    public void ARuleState_FollowsTheCountAgainstMinimumAndMaximum(int min, int max, int placed, RuleStatus expected)
    {
        var rule = new TagRule { Tag = "T", MinAmount = min, MaxAmount = max };
        for (int i = 0; i < placed; i++) rule.PlaceRuleSection();

        Assert.Equal(expected == RuleStatus.NotSatisfied, rule.NotSatisfied);
        Assert.Equal(expected == RuleStatus.Satisfied, rule.Satisfied);
        Assert.Equal(expected == RuleStatus.Completed, rule.Completed);
    }

    /// <summary>One-exit pieces in a straight line, tagged A or T, each asking for A or T ahead.</summary>
    private static World ChainWorld(out RecordingLogSink log, params (string Name, string[] Tags)[] pieces) =>
        Create(out log, pieces.Select(p => Section(p.Name, p.Tags, new[] { "A", "T" }, new[] { Ahead() }))
            .Append(DeadEnd()).ToArray());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARuleBelowItsMinimum_SteersOnlyOnceMoreThanHalfTheBudgetIsPlaced(int seed)
    {
        var world = ChainWorld(out var log, ("Sec_A", new[] { "A" }), ("Sec_T", new[] { "T" }));
        var rule = new TagRule { Tag = "T", MinAmount = 100, MaxAmount = 100 };
        RandomService.SetSeed(seed);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 100;
            g.Sections = Get(world, "Sec_A", "Sec_T");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = new[] { "A" };
            g.SpecialRules = new[] { rule };
        });

        Assert.Empty(Errors(log));
        Assert.Equal(10, g.Placed.Count);
        Assert.True(g.Half);
        // After 6 sections 6 > 4 left: the 7th to 10th are chosen by the rule.
        Assert.All(g.Placed.Skip(6), s => Assert.Equal("Sec_T", s.Name));
        // The start: tag and template. Sections 2 to 6: roll, tag, template. Sections 7 to 10: roll and
        // template only. Then the last exit's dead end. A switch one section early or late shows here.
        Assert.Equal(2 + 5 * 3 + 4 * 2 + 1, DrawsSince(seed));
    }

    [Fact]
    public void ACompletedRule_TakesItsTagOutOfTheDraw_ButATemplateCarryingItBesidesTheDrawnTagStaysAvailable()
    {
        var world = ChainWorld(out var log, ("Sec_A", new[] { "A" }), ("Sec_T", new[] { "T" }), ("Sec_AT", new[] { "A", "T" }));
        var rule = new TagRule { Tag = "A", MinAmount = 0, MaxAmount = 1 };
        RandomService.SetSeed(8);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 10;
            g.MaxAllowedOrder = 100;
            g.Sections = Get(world, "Sec_A", "Sec_T", "Sec_AT");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = new[] { "A" };
            g.SpecialRules = new[] { rule };
        });

        Assert.Empty(Errors(log));
        Assert.True(rule.Completed);
        var later = g.Placed.Skip(1).Select(s => s.Name).ToList();
        Assert.Equal(9, later.Count);
        Assert.DoesNotContain("Sec_A", later);
        Assert.Contains("Sec_AT", later);
        // The tag draw still happens over the one tag left.
        Assert.Equal(2 + 9 * 3 + 1, DrawsSince(8));
    }

    [Fact]
    public void ASectionCarryingTheTagsOfTwoRules_CountsForTheFirstDeclaredOnly()
    {
        var world = Create(out var log, Section("Sec_Both", new[] { "X", "Y" }, new[] { "X" }, Array.Empty<Spot>()), DeadEnd());
        var x = new TagRule { Tag = "Y", MinAmount = 1, MaxAmount = 5 };
        var y = new TagRule { Tag = "X", MinAmount = 1, MaxAmount = 5 };
        RandomService.SetSeed(4);
        Grow(world, g =>
        {
            g.MaxLevelSize = 5;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_Both");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = new[] { "X" };
            g.SpecialRules = new[] { x, y };
        });

        Assert.Empty(Errors(log));
        Assert.True(x.Satisfied);
        Assert.True(y.NotSatisfied);
    }
}
