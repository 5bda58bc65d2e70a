/*
 * Checks WeightedSectionList against a prediction made with a second random generator, and checks
 * removal, empty or invalid weights and duplicate keys. Picks draw from the shared RandomService,
 * so tests that rely on particular picks seed it after building the list and before the first
 * GetItem.
 */
using Engine;

namespace Game.Tests.LevelGen;

/// <summary>Weighted picks by key.</summary>
[Collection("Level generation")]
public class WeightedListTests
{
    /// <summary>A list as content would make it: the items are set before the object wakes.</summary>
    private static WeightedSectionList ListOf(World world, params (string Key, int Weight)[] items)
    {
        var go = world.CreateObject("Weights");
        // The object sleeps while Items is filled, so the list first wakes with its complete
        // table.
        go.SetActive(false);
        var list = go.AddComponent<WeightedSectionList>();
        list.Items = items.Select(i => new WeightedListItem { Key = i.Key, Weight = i.Weight }).ToArray();
        go.SetActive(true);
        return list;
    }

    [Fact]
    public void EachKey_IsPickedWithItsShareOfTheWeights_ByTheDrawOverKeysInTableOrder()
    {
        var list = ListOf(new World(new WorldServices { ComponentAssemblies = TestTypes.All }), ("never", 0), ("three", 3), ("none", 0), ("one", 1));
        RandomService.SetSeed(99);
        // Same seed and one Next(0, 4) for each pick: any additional draw inside GetItem would put
        // the two sequences out of step.
        var reference = new Random(99);
        int threes = 0;
        for (int i = 0; i < 400; i++)
        {
            // The list the draw is taken over: three, three, three, one.
            string expected = reference.Next(0, 4) < 3 ? "three" : "one";
            var item = list.GetItem();
            Assert.Equal(expected, item.Key);
            if (item.Key == "three") threes++;
        }
        // 400 picks at 3/4 give 300 expected, with 40 allowed either way.
        Assert.InRange(threes, 260, 340);   // about 3/4
    }

    [Fact]
    public void RemovedKeys_AreNoLongerPicked_AndUnknownKeysAreIgnored()
    {
        var list = ListOf(new World(new WorldServices { ComponentAssemblies = TestTypes.All }), ("a", 5), ("b", 1));
        list.RemoveItem("a");
        // Removing a key that is not in the list must pass without an exception.
        list.RemoveItem("not there");
        RandomService.SetSeed(1);
        // With "a" gone, "b" holds the whole weight, so the seed does not matter to the outcome.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("b", list.GetItem().Key));
    }

    [Theory]
    [InlineData("negative", -1)]
    [InlineData("all zero", 0)]
    public void NothingToPickOrANegativeWeight_Throws(string _, int weight)
    {
        var list = ListOf(new World(new WorldServices { ComponentAssemblies = TestTypes.All }), ("a", 0), ("b", weight));
        // The two cases are weights 0 and -1, and 0 and 0; neither leaves anything to draw from.
        Assert.Throws<InvalidOperationException>(() => list.GetItem());
        // A list without items fails in the same way, at the pick and not while it is made.
        Assert.Throws<InvalidOperationException>(() => ListOf(new World(new WorldServices { ComponentAssemblies = TestTypes.All })).GetItem());
    }

    [Fact]
    public void AKeyListedTwice_IsAnErrorWhenTheListIsMade()
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        var log = new RecordingLogSink();
        world.Log.AddSink(log);
        // The repeat need not be adjacent or have the same weight, and it is logged once, not
        // thrown.
        ListOf(world, ("a", 1), ("b", 1), ("a", 2));

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("the key \"a\" is listed twice", error);
    }
}
