/*
 * Holds the random service to the sequence of System.Random: the same seed gives the same values,
 * and a draw uses up one step. Tests reseed the shared state, then compare results with a private
 * Random advanced in step, or count the steps taken with DrawsSince.
 */
namespace Game.Tests.LevelGen;

/// <summary>The process-wide random source and the uniform pick.</summary>
[Collection("Level generation")]
public class RandomServiceTests
{
    [Fact]
    public void ASeed_RestartsTheSameSequence_AndStaysTheSeedWhateverIsDrawn()
    {
        RandomService.SetSeed(-98765);
        var first = Enumerable.Range(0, 50).Select(_ => RandomService.GetRandom(-10, 1000)).ToList();
        Assert.Equal(-98765, RandomService.Seed);

        RandomService.SetSeed(-98765);
        var second = Enumerable.Range(0, 50).Select(_ => RandomService.GetRandom(-10, 1000)).ToList();

        Assert.Equal(first, second);
        Assert.Equal(-98765, RandomService.Seed);
        Assert.All(first, v => Assert.InRange(v, -10, 999));
        // Equality alone would also pass for a source that keeps returning one value.
        Assert.True(first.Distinct().Count() > 30);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(-3, -2, -3)]
    public void AOneValueRange_GivesThatValue_AndStillUsesUpADraw(int min, int max, int expected)
    {
        RandomService.SetSeed(31);
        Assert.Equal(expected, RandomService.GetRandom(min, max));
        Assert.Equal(1, LevelGenWorld.DrawsSince(31));

        // DrawsSince spends a draw of its own, so without this reseed the second count would be 3,
        // not 1.
        RandomService.SetSeed(31);
        Assert.Equal("only", new[] { "only" }.PickOne());
        Assert.Equal(1, LevelGenWorld.DrawsSince(31));
    }

    [Fact]
    public void AReversedRange_IsTheCallersError()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomService.GetRandom(3, 2));
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(100)]
    [InlineData(150)]
    public void RollD100_IsTrueExactlyForRollsOfOneToTheChance(int chance)
    {
        RandomService.SetSeed(2024);
        var reference = new Random(2024);
        for (int i = 0; i < 500; i++)
        {
            // The upper bound is exclusive, so rolls run from 1 to 100: a chance of 37 succeeds on
            // 1 to 37, 0 or less fails on each roll, 100 or more succeeds on each.
            int roll = reference.Next(1, 101);
            Assert.Equal(roll <= chance, RandomService.RollD100(chance));
        }
    }

    [Fact]
    public void PickOne_TakesTheIndexDrawnOverTheSequenceInEnumerationOrder()
    {
        var items = new List<string> { "a", "b", "c", "d", "e" };
        RandomService.SetSeed(606);
        var reference = new Random(606);
        for (int i = 0; i < 100; i++)
        {
            // Alternates a list with a lazily filtered sequence; both must take exactly one draw
            // over five items, or later picks drift from the reference.
            var picked = i % 2 == 0 ? items.PickOne() : items.Where(_ => true).PickOne();
            Assert.Equal(items[reference.Next(0, items.Count)], picked);
        }
    }

    [Fact]
    public void PickOne_OfNothing_Throws_WithoutTakingADraw()
    {
        RandomService.SetSeed(12);
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().PickOne());
        Assert.Throws<InvalidOperationException>(() => Enumerable.Empty<int>().PickOne());
        Assert.Equal(0, LevelGenWorld.DrawsSince(12));
        Assert.True(Array.Empty<int>().IsEmpty());
        // One element equal to the default value still counts as content.
        Assert.False(new[] { 0 }.IsEmpty());
    }
}
