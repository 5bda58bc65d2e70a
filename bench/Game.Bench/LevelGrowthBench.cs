using System.Diagnostics;
using Engine;

namespace Game.Bench;

/// <summary>
/// Grows a level of 2,000 sections from small templates (a three-way junction and a corridor, each with a
/// floor and a placement box, and a dead end), once with the generator's box tree and once with a plain
/// scan over every placed box, from the same seed, and compares the times. The overlap test alone is
/// timed too, since copying templates and entering their colliders into physics costs the same either way.
/// </summary>
public static class LevelGrowthBench
{
    private const int Sections = 2000;
    private const int LargeSections = 10000;
    private const int Seed = 20240607;

    public static void Run()
    {
        Harness.OnDeepStack(() =>
        {
            var tree = Grow(useTree: true);
            var scan = Grow(useTree: false);
            if (tree.Placed != scan.Placed || tree.DeadEnds != scan.DeadEnds)
                throw new InvalidOperationException($"The two growths differ: {tree.Placed}/{tree.DeadEnds} against {scan.Placed}/{scan.DeadEnds}.");
            Console.WriteLine($"level of {tree.Placed} sections and {tree.DeadEnds} dead ends, {tree.Queries} overlap tests");

            // Taken in turns, so that both kinds meet the same state of the runtime and the heap.
            var (treeTime, scanTime) = Harness.MeasurePair("growth, box tree", () => Grow(useTree: true),
                "growth, linear scan of every placed box", () => Grow(useTree: false));
            Harness.Print(treeTime);
            Harness.Print(scanTime);
            Console.WriteLine($"growth time ratio (scan / tree, medians): {scanTime.MedianMilliseconds / treeTime.MedianMilliseconds:0.00}");

            double treeTests = double.MaxValue, scanTests = double.MaxValue;
            for (int i = 0; i < 7; i++)
            {
                treeTests = Math.Min(treeTests, Grow(useTree: true).TestMilliseconds);
                scanTests = Math.Min(scanTests, Grow(useTree: false).TestMilliseconds);
            }
            Console.WriteLine($"overlap tests alone (best of 7): tree {treeTests:0.00} ms, scan {scanTests:0.00} ms, ratio (scan / tree) {scanTests / treeTests:0.0}");

            // The scan's share grows with the square of the level's size: one larger level shows the trend.
            var bigTree = Grow(useTree: true, LargeSections);
            var bigScan = Grow(useTree: false, LargeSections);
            Console.WriteLine($"{LargeSections} sections, one run each: overlap tests tree {bigTree.TestMilliseconds:0.0} ms, scan {bigScan.TestMilliseconds:0.0} ms, " +
                $"ratio {bigScan.TestMilliseconds / bigTree.TestMilliseconds:0.0}; whole growth tree {bigTree.TotalMilliseconds:0} ms, scan {bigScan.TotalMilliseconds:0} ms");
        });
    }

    private readonly record struct Outcome(int Placed, int DeadEnds, int Queries, double TestMilliseconds, double TotalMilliseconds);

    private static Outcome Grow(bool useTree, int sections = Sections)
    {
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All });
        world.Log.AddSink(new ConsoleLogSink());
        foreach (var t in Templates()) world.Templates.Register(t);
        var go = world.CreateObject("Level Generator");
        var timed = new TimedIndex(useTree ? new BoxTree() : new LinearBoxScan());
        var g = go.AddComponent<BenchGenerator>();
        g.Index = timed;
        g.Seed = Seed;
        g.MaxLevelSize = sections;
        g.MaxAllowedOrder = int.MaxValue;
        g.Sections = new[] { world.Templates.Get("Bench_Junction")!, world.Templates.Get("Bench_Corridor")! };
        g.DeadEnds = new[] { world.Templates.Get("Bench_DeadEnd")! };
        g.InitialSectionTags = new[] { "Junction" };
        var clock = Stopwatch.StartNew();
        world.Step(0f);   // no physics step: the frame is the generation alone
        world.Physics.SyncTransforms();   // with the level's colliders in the physics, as the next step would have them
        return new Outcome(g.PlacedCount, g.DeadEndCount, timed.Queries, timed.Ticks * 1000.0 / Stopwatch.Frequency, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>A generator whose overlap test asks the index the benchmark hands it.</summary>
    private sealed class BenchGenerator : LevelGenerator
    {
        public IBoxIndex Index = new BoxTree();
        public int PlacedCount => registeredSections.Count;
        public int DeadEndCount => DeadEndColliders.Count;
        protected override IBoxIndex CreateBoxIndex() => Index;
    }

    /// <summary>Counts the overlap tests and the time they take.</summary>
    private sealed class TimedIndex : IBoxIndex
    {
        private readonly IBoxIndex _inner;
        public TimedIndex(IBoxIndex inner) => _inner = inner;
        public long Ticks;
        public int Queries;
        public int Count => _inner.Count;
        public void Add(Collider collider, BoundingBox box) => _inner.Add(collider, box);

        public bool AnyTouching(BoundingBox box, IReadOnlyList<Collider> ignore)
        {
            long start = Stopwatch.GetTimestamp();
            bool result = _inner.AnyTouching(box, ignore);
            Ticks += Stopwatch.GetTimestamp() - start;
            Queries++;
            return result;
        }
    }

    private static IEnumerable<Template> Templates()
    {
        const string parts = """
                children:
                  - name: Bounds
                    id: bounds
                    layer: Ignore Raycast
                    components: [ { type: Bounds }, { type: BoxCollider, IsTrigger: true, Center: [0, 2, 5], Size: [9.8, 4, 9.8] } ]
                  - name: Floor
                    position: [0, -0.25, 5]
                    components: [ { type: BoxCollider, Size: [10, 0.5, 10] } ]
                  - name: Exits
                    id: exits
                    components: [ { type: Exits } ]
                    children:
            """;
        yield return Template.FromYaml("Bench_Junction", $$"""
            objects:
              - name: Junction
                components:
                  - { type: Section, Tags: [Junction], CreatesTags: [Junction, Corridor], Exits: "@exits", Bounds: "@bounds" }
            {{parts}}
                      - { name: Left, position: [-5, 0, 5], rotation: [0, -90, 0] }
                      - { name: Ahead, position: [0, 0, 10] }
                      - { name: Right, position: [5, 0, 5], rotation: [0, 90, 0] }
            """);
        yield return Template.FromYaml("Bench_Corridor", $$"""
            objects:
              - name: Corridor
                components:
                  - { type: Section, Tags: [Corridor], CreatesTags: [Junction, Corridor], Exits: "@exits", Bounds: "@bounds" }
            {{parts}}
                      - { name: Ahead, position: [0, 0, 10] }
            """);
        yield return Template.FromYaml("Bench_DeadEnd", """
            objects:
              - name: Dead End
                components: [ { type: DeadEnd, Bounds: "@bounds" } ]
                children:
                  - name: Bounds
                    id: bounds
                    components: [ { type: Bounds }, { type: BoxCollider, IsTrigger: true, Center: [0, 1.5, -0.3], Size: [3, 3, 0.3] } ]
                  - name: Wall
                    position: [0, 1.5, -0.25]
                    components: [ { type: BoxCollider, Size: [3, 3, 0.5] } ]
            """);
    }
}
