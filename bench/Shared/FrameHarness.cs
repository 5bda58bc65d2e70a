using System.Diagnostics;

namespace Bench;

/// <summary>
/// Times a repeated frame (or any action) and counts the managed bytes it allocates. It warms up by time,
/// not by a count of calls: the runtime recompiles hot code in tiers over the first seconds, so a fixed count
/// measures code that is not yet optimised. Several rounds follow; the median, minimum and maximum per call
/// are reported. Shared by the benchmarks as a linked source file, so each stays a plain console program.
/// </summary>
public static class FrameHarness
{
    public readonly record struct Result(string Name, double MicrosPerCall, double MinMicros, double MaxMicros, double BytesPerCall, long Calls,
        GcCount Collections = default);

    /// <summary>Collections of each generation and the time the runtime held the program for them, over the measured rounds.</summary>
    public readonly record struct GcCount(int Gen0, int Gen1, int Gen2, double PauseMs)
    {
        public static GcCount Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds);
        public static GcCount operator -(GcCount a, GcCount b) => new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.PauseMs - b.PauseMs);
        public static GcCount operator +(GcCount a, GcCount b) => new(a.Gen0 + b.Gen0, a.Gen1 + b.Gen1, a.Gen2 + b.Gen2, a.PauseMs + b.PauseMs);
        public override string ToString() => $"GC {Gen0}/{Gen1}/{Gen2} (gen 0/1/2), pause {PauseMs:0.0} ms";
    }


    /// <param name="warmupSeconds">Longest warm-up; it ends earlier once the time per call has settled (after half a second at least).</param>
    /// <param name="iterations">Calls per measured round.</param>
    public static Result Measure(string name, Action action, double warmupSeconds = 2.0, int iterations = 2000, int rounds = 5)
    {
        long calls = WarmUp(action, warmupSeconds) + (long)rounds * iterations;
        var perCall = new double[rounds];
        long allocated = 0;
        var gc = default(GcCount);
        for (int r = 0; r < rounds; r++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GcCount.Now();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < iterations; i++) action();
            sw.Stop();
            gc += GcCount.Now() - gcBefore;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            perCall[r] = sw.Elapsed.TotalMilliseconds * 1000.0 / iterations;
        }
        Array.Sort(perCall);
        return new Result(name, perCall[rounds / 2], perCall[0], perCall[rounds - 1], (double)allocated / ((long)rounds * iterations), calls, gc);
    }

    /// <summary>Runs the action (returning how many calls it made) in batches of about 50 ms until two batches in a row agree within 3 %, or the time is up.</summary>
    private static long WarmUp(Action action, double seconds)
    {
        long calls = 0;
        var total = Stopwatch.StartNew();
        int batch = 1;
        double previous = double.NaN;
        while (total.Elapsed.TotalSeconds < seconds)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < batch; i++) action();
            calls += batch;
            double each = sw.Elapsed.TotalMilliseconds / batch;
            if (sw.Elapsed.TotalMilliseconds < 50) { batch *= 2; continue; }
            if (total.Elapsed.TotalSeconds > 0.5 && Math.Abs(each - previous) <= 0.03 * previous) return calls;
            previous = each;
        }
        return calls;
    }

    public static void Print(Result r) =>
        Console.WriteLine($"{r.Name,-52} median {r.MicrosPerCall,10:0.00} µs  min {r.MinMicros,10:0.00}  max {r.MaxMicros,10:0.00}  {r.BytesPerCall,8:0.0} B/call  {r.Collections}");
}
