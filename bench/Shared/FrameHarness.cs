using System.Diagnostics;

namespace Bench;

/// <summary>
/// Times a repeated frame (or any action) and counts the managed bytes it allocates, after a warm-up.
/// Shared by the benchmarks as a linked source file, so each stays a plain console program.
/// </summary>
public static class FrameHarness
{
    public readonly record struct Result(string Name, double MicrosPerCall, double BytesPerCall);

    public static Result Measure(string name, Action action, int warmup = 300, int iterations = 2000)
    {
        for (int i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) action();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Result(name, sw.Elapsed.TotalMilliseconds * 1000.0 / iterations, (double)allocated / iterations);
    }

    public static void Print(Result r) => Console.WriteLine($"{r.Name,-56} {r.MicrosPerCall,10:0.00} µs/frame {r.BytesPerCall,8:0.0} B/frame");
}
