using Bench;
using Engine;

namespace Navigation.Bench;

/// <summary>
/// Bake time of every level: the hand-made ones (the largest by walkable cells is the figure to watch) and
/// the generated "Nivel 2.1". Each bake reads the colliders and rebuilds the whole surface. "again" bakes the
/// same surface over and over (its buffers kept); "first" is what a level's first bake does, a fresh surface's
/// baker and grid each time, so every buffer is new (the run's first level); "handed on" takes the baker and grid
/// the previous level left, as every later level's first bake does (its checksum is that of the first such bake,
/// made in buffers of another level's size). The checksum of the baked grid (cells, heights, links,
/// rectangles, edges) is the same for both and must not change when the bake is only made cheaper.
/// </summary>
public static class BakeBench
{
    public static void Run(Levels levels)
    {
        Console.WriteLine("bake, whole surface (warmed up by time, 5 rounds of 10 bakes); target under 100 ms");
        string largest = "";
        int largestCells = -1;
        foreach (var name in levels.SceneNames())
        {
            if (!name.StartsWith("Nivel") && name != "Villa") continue;
            var (world, surface) = levels.Load(name);
            var again = FrameHarness.Measure(name + " again", surface.Bake, warmupSeconds: 1.0, iterations: 10);
            Print(again, surface.WalkableCellCount, Checksum(surface.Grid!));
            NavGrid? fresh = null;
            var first = FrameHarness.Measure(name + " first", () =>
            {
                fresh = new NavGrid();
                new NavigationBaker().Bake(world, fresh, surface.CellSize, surface.AgentRadius, surface.AgentHeight, surface.StepHeight,
                    surface.MaxSlope, name, MinCells(surface));
            }, warmupSeconds: 1.0, iterations: 10);
            Print(first, fresh!.WalkableCount, Checksum(fresh));
            // The baker and grid the previous level's surface left behind, as the next level's first bake takes them.
            ulong handedChecksum = 0;
            var handed = FrameHarness.Measure(name + " handed on", () =>
            {
                var baker = SpareBuffers<NavigationBaker>.Take();
                var grid = SpareBuffers<NavGrid>.Take();
                baker.Bake(world, grid, surface.CellSize, surface.AgentRadius, surface.AgentHeight, surface.StepHeight, surface.MaxSlope, name, MinCells(surface));
                if (handedChecksum == 0) handedChecksum = Checksum(grid);
                baker.Forget();
                SpareBuffers<NavigationBaker>.Leave(baker);
                SpareBuffers<NavGrid>.Leave(grid);
            }, warmupSeconds: 1.0, iterations: 10);
            Print(handed, fresh.WalkableCount, handedChecksum);
            if (name != "Nivel 2.1" && surface.WalkableCellCount > largestCells) { largestCells = surface.WalkableCellCount; largest = name; }
        }
        Console.WriteLine($"largest hand-made level: {largest}, {largestCells} walkable cells");
    }

    /// <summary>The surface's smallest kept region in cells, as its own bake works it out.</summary>
    private static int MinCells(NavigationSurface s) => (int)MathF.Ceiling(s.MinRegionArea / (s.CellSize * s.CellSize) - 1e-3f);

    private static ulong Checksum(NavGrid g)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        Mix((ulong)g.NodeCount);
        for (int i = 0; i < g.NodeCount; i++)
        {
            Mix((ulong)g.NodeColumn[i]);
            Mix(BitConverter.SingleToUInt32Bits(g.NodeY[i]));
            for (int d = 0; d < 4; d++) Mix((ulong)(uint)g.Links[i * 4 + d]);
        }
        Mix((ulong)g.RectCount);
        for (int r = 0; r < g.RectCount; r++) { Mix((ulong)g.RectX[r]); Mix((ulong)g.RectZ[r]); Mix((ulong)g.RectW[r]); Mix((ulong)g.RectH[r]); Mix((ulong)g.RectComponent[r]); }
        Mix((ulong)g.EdgeCount);
        for (int e = 0; e < g.EdgeCount; e++) Mix((ulong)g.EdgeTo[e]);
        return h;
    }

    private static void Print(FrameHarness.Result r, int cells, ulong checksum) =>
        Console.WriteLine($"{r.Name + $" ({cells} cells)",-40} median {r.MicrosPerCall / 1000,8:0.00} ms  min {r.MinMicros / 1000,8:0.00}  max {r.MaxMicros / 1000,8:0.00}  {r.BytesPerCall / 1024,8:0.0} KB/bake  {r.Collections}  grid {checksum:x16}");
}
