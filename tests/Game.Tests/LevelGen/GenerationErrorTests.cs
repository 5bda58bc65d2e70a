/*
 * Drives the level generator into settings that make it throw, then checks what is left: the
 * logged errors, the sections already placed and the state of their boxes. Each test registers
 * small templates with Create, fills in a ProbeGenerator through Grow, whose single world step
 * runs the generation, and then reads the recording log and the probe. The exception does not
 * reach the test, so the log entry is the evidence that it was thrown.
 */
using Engine;
using static Game.Tests.LevelGen.LevelGenWorld;

namespace Game.Tests.LevelGen;

/// <summary>Settings the generator cannot work with: the error ends the generation and lands in the log.</summary>
[Collection("Level generation")]
public class GenerationErrorTests
{
    [Fact]
    public void TwoRulesForOneTag_StopTheGenerationBeforeAnythingIsPlaced()
    {
        var world = Create(out var log, Section("Sec_A", new[] { "A" }, new[] { "A" }, new[] { Ahead() }), DeadEnd());
        RandomService.SetSeed(21);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 5;
            g.MaxAllowedOrder = 5;
            g.Sections = Get(world, "Sec_A");
            g.DeadEnds = Get(world, "DeadEnd_Test");
            g.InitialSectionTags = new[] { "A" };
            // The two rules for A are kept apart by one for B, so the duplicate has to be found
            // across the whole list and not just between neighbours.
            g.SpecialRules = new[]
            {
                new TagRule { Tag = "A", MinAmount = 1, MaxAmount = 2 },
                new TagRule { Tag = "B" },
                new TagRule { Tag = "A" },
            };
        });

        var errors = Errors(log).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Equal("Level generator 'Level Generator': the tag \"A\" has more than one special rule.", errors[0]);
        Assert.StartsWith("InvalidRuleDeclarationException in ProbeGenerator: Duplicate tag in special rule declaration, can only define one rule per tag", errors[1]);
        Assert.Empty(world.FindObjectsOfType<Section>());
        Assert.Equal(RandomService.Seed, g.Seed);   // the seed was settled first
        // A finished start would leave the budget minus the sections placed; 0 instead of 5 shows
        // that MaxLevelSize had not been taken over when the rules were rejected.
        Assert.Equal(0, g.LevelSize);
    }

    /// <summary>
    /// The test compares the case names literally, so a name changed only here falls back to the
    /// ordinary settings and its error no longer appears.
    /// </summary>
    public static TheoryData<string, string, int> EmptyPicks => new()
    {
        // case, what the error says, sections placed before it
        { "no initial tags", "with no tag at all", 0 },
        { "no template for the tag", "no template of Sections carries the tag \"Missing\"", 0 },
        { "no dead ends", "has no DeadEnds", 1 },
        { "advanced exit without tags", "with no tag at all", 1 },
        { "every tag completed", "belongs to a completed special rule", 1 },
        { "section without a box", "has no collider under its Bounds", 2 },   // the first one has only its parent to keep clear of
    };

    [Theory]
    [MemberData(nameof(EmptyPicks))]
    public void NothingToPick_EndsTheGenerationThere_LeavingWhatWasPlacedWithItsBoxesOutOfPhysics(string which, string message, int placed)
    {
        var world = Create(out var log,
            Section("Sec_Start", new[] { "Start" }, new[] { "A" },
                new[] { which == "advanced exit without tags" ? Ahead() with { Advanced = Array.Empty<string>() } : Ahead() }),
            Section("Sec_A", new[] { "A" }, new[] { "A" }, new[] { Ahead() }, boxCollider: which != "section without a box"),
            DeadEnd());
        RandomService.SetSeed(13);
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 5;
            // With a depth limit of 1 the first section is already at the limit, so its exit goes
            // straight to the empty DeadEnds, after one placement.
            g.MaxAllowedOrder = which == "no dead ends" ? 1 : 5;
            g.Sections = Get(world, "Sec_Start", "Sec_A");
            g.DeadEnds = which == "no dead ends" ? Array.Empty<Template>() : Get(world, "DeadEnd_Test");
            g.InitialSectionTags = which switch
            {
                "no initial tags" => Array.Empty<string>(),
                "no template for the tag" => new[] { "Missing" },
                _ => new[] { "Start" },
            };
            // A maximum of 0 completes the rule before any A is placed. Sec_Start carries another
            // tag and still goes in, but its exit asks only for A and finds nothing left.
            if (which == "every tag completed") g.SpecialRules = new[] { new TagRule { Tag = "A", MinAmount = 0, MaxAmount = 0 } };
        });

        var error = Assert.Single(Errors(log));
        Assert.StartsWith("InvalidOperationException in ProbeGenerator: ", error);
        Assert.Contains(message, error);
        Assert.Equal(placed, g.Placed.Count);
        // The placement boxes never joined physics, whether the growth finished or not.
        Assert.All(g.AllBoxes, b => Assert.False(b.Enabled));
        // The frames after go on as usual.
        world.Step(Dt);
        // Still one error after a second step: the failed generation is not started again.
        Assert.Single(Errors(log));
    }

    [Fact]
    public void ATemplateWithoutASection_IsNamedInTheError()
    {
        var world = Create(out var log, Template.FromYaml("Just A Box", "objects:\n  - name: Box\n"));
        var g = Grow(world, g =>
        {
            g.MaxLevelSize = 5;
            g.Sections = Get(world, "Just A Box");
            g.InitialSectionTags = new[] { "A" };
        });

        // Case is ignored so that the phrase also matches where it opens the message with a
        // capital.
        Assert.Contains("the template \"Just A Box\" in Sections has no Section on its root", Assert.Single(Errors(log)), StringComparison.OrdinalIgnoreCase);
        Assert.Empty(g.Placed);
        Assert.Null(world.Find("Box"));
    }
}
