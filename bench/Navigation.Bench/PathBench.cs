/*
 * Times two planners over one fixed set of cell pairs and then checks that their answers match.
 * Run floods the walkable cells from the start point, draws the pairs, and hands them to the local
 * functions Surface and Grid, which share the endpoint arrays and reuse one path and one Dijkstra
 * object. Warm-up comes first, then the timed rounds, then an untimed pass that compares the
 * lengths pair by pair, so its checks and printing stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Navigation.Bench;

/// <summary>
/// Path queries on "Nivel 2.1": the surface's plan (A* over rectangles, funnel, shortcuts) against a plain
/// grid Dijkstra over the same cells, in the same run, on the same pairs of endpoints, in alternating rounds.
/// Both must find every pair, and the grid's lengths must lie within what an 8-connected walk adds to the
/// taut line (at most about 8 %), so both sides planned the same paths.
/// </summary>
public static class PathBench
{
    private const int Pairs = 300;
    private const int Rounds = 7;

    public static void Run(Levels levels)
    {
        var (_, surface) = levels.Load("Nivel 2.1");
        var grid = surface.Grid!;
        var query = surface.Query!;
        var cells = ReachableCells(grid, query);
        // The fixed seed draws the same pairs on each run while the cell list stays the same. Both
        // ends of a pair may be the same cell.
        var rng = new Random(12345);
        var from = new int[Pairs];
        var to = new int[Pairs];
        for (int i = 0; i < Pairs; i++) { from[i] = cells[rng.Next(cells.Count)]; to[i] = cells[rng.Next(cells.Count)]; }
        var path = new NavigationPath();
        var dijkstra = new GridDijkstra(grid);

        double Surface(out double sum)
        {
            sum = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Pairs; i++)
            {
                surface.CalculatePath(grid.NodeCenter(from[i]), grid.NodeCenter(to[i]), path);
                sum += path.Length;
            }
            // Microseconds per query: a pass of 6 ms over 300 pairs gives 20.
            return sw.Elapsed.TotalMilliseconds * 1000.0 / Pairs;
        }
        double Grid(out double sum)
        {
            sum = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Pairs; i++) sum += dijkstra.Length(from[i], to[i]);
            return sw.Elapsed.TotalMilliseconds * 1000.0 / Pairs;
        }

        // Warm both up by time, alternating, until the JIT has settled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3.0) { Surface(out _); Grid(out _); }

        var a = new double[Rounds];
        var b = new double[Rounds];
        double sumA = 0, sumB = 0;
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            // The counter is read just around Surface, so bytes allocated by Grid stay out of the
            // total.
            long before = GC.GetAllocatedBytesForCurrentThread();
            a[r] = Surface(out sumA);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            b[r] = Grid(out sumB);
        }

        int found = 0, agree = 0;
        for (int i = 0; i < Pairs; i++)
        {
            bool ok = surface.CalculatePath(grid.NodeCenter(from[i]), grid.NodeCenter(to[i]), path) && path.Status == NavigationPathStatus.Complete;
            float g = dijkstra.Length(from[i], to[i]);
            if (ok && g >= 0) found++;
            // A path of 10 m accepts grid lengths from 9.95 to 11.2 m. The fixed margins keep very
            // short paths from failing on rounding to cells, and the grid's -1 for no path falls
            // below the lower bound.
            if (ok && g >= path.Length - 0.05f && g <= path.Length * 1.09f + 0.3f) agree++;
            else Console.WriteLine($"  pair {i}: surface {path.Length:0.00} m ({path.Corners.Count} corners), grid {g:0.00} m");
        }

        Console.WriteLine($"path queries on Nivel 2.1: {Pairs} pairs of reachable cells ({cells.Count} cells, {grid.RectCount} rectangles), {Rounds} alternating rounds; target under 0.2 ms");
        Print("surface (A* over rectangles + funnel)", a, bytes / (double)(Rounds * Pairs));
        Print("grid Dijkstra over the same cells", b, double.NaN);
        Console.WriteLine($"checksums: surface {sumA:0.0} m, grid {sumB:0.0} m (grid/surface {sumB / sumA:0.000}); both found {found}/{Pairs}; lengths agree {agree}/{Pairs}");
        Console.WriteLine($"speed-up (medians): {Median(b) / Median(a):0.0}x");
        if (found != Pairs || agree != Pairs) Console.WriteLine("MISMATCH: the two sides did not plan the same paths");
    }

    /// <summary>The cells reachable from the player's start (one connected floor).</summary>
    private static List<int> ReachableCells(NavGrid grid, NavigationQuery query)
    {
        int start = query.Nearest(new Vector3(0, 0, 5), 4f, out _);
        var seen = new bool[grid.NodeCount];
        var list = new List<int> { start };
        seen[start] = true;
        // The list is also the queue: Count is read again on each turn, so cells added here are
        // visited later. Marking a cell as seen when it is added keeps it from entering twice.
        for (int k = 0; k < list.Count; k++)
            for (int dir = 0; dir < 4; dir++)
            {
                int m = grid.Links[list[k] * 4 + dir];
                if (m >= 0 && !seen[m]) { seen[m] = true; list.Add(m); }
            }
        return list;
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        // With 7 rounds this is s[3]; an even count would give the upper of the two middle values.
        // Sorting a clone leaves the caller's rounds in order.
        return s[s.Length / 2];
    }

    private static void Print(string name, double[] perQuery, double bytes)
    {
        var s = (double[])perQuery.Clone();
        Array.Sort(s);
        // NaN means the bytes were not measured, and the column is left out.
        string b = double.IsNaN(bytes) ? "" : $"  {bytes:0.0} B/query";
        Console.WriteLine($"{name,-40} median {s[s.Length / 2],9:0.0} µs  min {s[0],9:0.0}  max {s[^1],9:0.0}  ({1e6 / s[s.Length / 2]:0} queries/s){b}");
    }
}
