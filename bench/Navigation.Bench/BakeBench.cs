using Bench;

namespace Navigation.Bench;

/// <summary>
/// Bake time of every level: the hand-made ones (the largest by walkable cells is the figure to watch) and
/// the generated "Nivel 2.1". Each bake reads the colliders and rebuilds the whole surface.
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
            var (_, surface) = levels.Load(name);
            var r = FrameHarness.Measure(name, surface.Bake, warmupSeconds: 1.0, iterations: 10);
            Print(r, surface.WalkableCellCount);
            if (name != "Nivel 2.1" && surface.WalkableCellCount > largestCells) { largestCells = surface.WalkableCellCount; largest = name; }
        }
        Console.WriteLine($"largest hand-made level: {largest}, {largestCells} walkable cells");
    }

    private static void Print(FrameHarness.Result r, int cells) =>
        Console.WriteLine($"{r.Name + $" ({cells} cells)",-34} median {r.MicrosPerCall / 1000,8:0.00} ms  min {r.MinMicros / 1000,8:0.00}  max {r.MaxMicros / 1000,8:0.00}  {r.BytesPerCall / 1024,8:0.0} KB/bake");
}
