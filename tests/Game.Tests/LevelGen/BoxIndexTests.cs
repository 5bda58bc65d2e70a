using System.Numerics;
using Engine;

namespace Game.Tests.LevelGen;

/// <summary>The tree of placed boxes gives exactly the answers of a scan over every box.</summary>
public class BoxIndexTests
{
    /// <summary>Colliders that never join physics (their holder is switched off): the indexes only need them as keys.</summary>
    private static List<Collider> Colliders(int count)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        var holder = world.CreateObject("Holder");
        holder.SetActive(false);
        return Enumerable.Range(0, count).Select(_ => (Collider)holder.AddComponent<BoxCollider>()).ToList();
    }

    private static BoundingBox Box(Vector3 min, Vector3 max) => BoundingBox.FromMinMax(min, max);

    public static TheoryData<string, Vector3, Vector3, bool> Contacts => new()
    {
        // against the placed box [0,10]³
        { "shared face", new(10, 0, 0), new(20, 10, 10), true },
        { "shared edge", new(10, 10, 0), new(20, 20, 10), true },
        { "shared corner", new(10, 10, 10), new(20, 20, 20), true },
        { "inside", new(2, 2, 2), new(3, 3, 3), true },
        { "a hair apart", new(10.001f, 0, 0), new(20, 10, 10), false },
        { "apart on one axis only", new(0, 0, 10.5f), new(10, 10, 20), false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void TouchingBoxes_Overlap_AndBoxesApartDoNot(string _, Vector3 min, Vector3 max, bool touches)
    {
        var c = Colliders(1);
        foreach (IBoxIndex index in new IBoxIndex[] { new BoxTree(), new LinearBoxScan() })
        {
            index.Add(c[0], Box(Vector3.Zero, new Vector3(10)));
            Assert.Equal(touches, index.AnyTouching(Box(min, max), Array.Empty<Collider>()));
            Assert.False(index.AnyTouching(Box(min, max), c));   // an ignored box is no obstacle
        }
    }

    [Fact]
    public void OnAGridFullOfTouchingBoxes_TheTreeAnswersAsTheScan_AndStaysShallow()
    {
        const int count = 3000;
        var colliders = Colliders(count);
        var rnd = new Random(5);
        var tree = new BoxTree();
        var scan = new LinearBoxScan();
        var boxes = new List<BoundingBox>();
        // Whole-number corners on a small grid: many boxes share faces, edges and corners.
        BoundingBox RandomBox()
        {
            var min = new Vector3(rnd.Next(0, 200), rnd.Next(0, 4), rnd.Next(0, 200));
            return Box(min, min + new Vector3(rnd.Next(1, 6), rnd.Next(1, 3), rnd.Next(1, 6)));
        }
        for (int i = 0; i < count; i++)
        {
            var box = RandomBox();
            boxes.Add(box);
            tree.Add(colliders[i], box);
            scan.Add(colliders[i], box);
        }

        int hits = 0;
        for (int q = 0; q < 3000; q++)
        {
            var query = RandomBox();
            // Ignore the boxes of one or two colliders, as the generator ignores a parent's.
            var ignore = new[] { colliders[rnd.Next(count)], colliders[rnd.Next(count)] };
            bool expected = Enumerable.Range(0, count).Any(i => !ignore.Contains(colliders[i]) && BoxOverlap.Touches(boxes[i], query));
            Assert.Equal(expected, scan.AnyTouching(query, ignore));
            Assert.Equal(expected, tree.AnyTouching(query, ignore));
            if (expected) hits++;
        }
        Assert.InRange(hits, 300, 2700);   // both answers come up often
        Assert.Equal(count, tree.Count);
        Assert.True(tree.Height <= 2 * Math.Log2(count), $"tree height {tree.Height}");
    }
}
