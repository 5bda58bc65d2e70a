using System.Diagnostics;

namespace Game.Bench;

/// <summary>
/// Times whole runs (a level growth) in turns: a warm-up by time first (runs until two seconds have passed,
/// so that the runtime has optimised the code), then several timed runs each; median, minimum and maximum,
/// with the collections (and their pauses) that fell inside the timed runs. No collection is forced inside a
/// timed run, so a collection the run itself causes is counted in its time.
/// </summary>
public static class Harness
{
    public readonly record struct Result(string Name, double MedianMilliseconds, double MinMilliseconds, double MaxMilliseconds,
        double MegabytesPerRun, global::Bench.FrameHarness.GcCount Collections, int Runs);

    /// <summary>Two runs timed in turns, <paramref name="repeats"/> times each, after a warm-up by time of both.</summary>
    public static (Result First, Result Second) MeasurePair(string firstName, Action first, string secondName, Action second, int repeats = 9, double warmupSeconds = 2.0)
    {
        var warm = System.Diagnostics.Stopwatch.StartNew();
        do { first(); second(); } while (warm.Elapsed.TotalSeconds < warmupSeconds);
        var a = new Timed();
        var b = new Timed();
        for (int i = 0; i < repeats; i++)
        {
            a.Run(first);
            b.Run(second);
        }
        return (a.Summary(firstName), b.Summary(secondName));
    }

    private sealed class Timed
    {
        private readonly List<double> _times = new();
        private long _bytes;
        private global::Bench.FrameHarness.GcCount _gc;

        public void Run(Action run)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var gc = global::Bench.FrameHarness.GcCount.Now();
            var sw = Stopwatch.StartNew();
            run();
            _times.Add(sw.Elapsed.TotalMilliseconds);
            _gc += global::Bench.FrameHarness.GcCount.Now() - gc;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        public Result Summary(string name)
        {
            _times.Sort();
            return new Result(name, _times[_times.Count / 2], _times[0], _times[^1], _bytes / 1e6 / _times.Count, _gc, _times.Count);
        }
    }

    public static void Print(Result r) =>
        Console.WriteLine($"{r.Name,-44} median {r.MedianMilliseconds,7:0.0} ms  min {r.MinMilliseconds,7:0.0}  max {r.MaxMilliseconds,7:0.0}  " +
                          $"{r.MegabytesPerRun,5:0.0} MB/run  {r.Collections} over {r.Runs} runs");

    /// <summary>Runs <paramref name="work"/> on a thread with a deep stack: a large level grows by deep recursion.</summary>
    public static void OnDeepStack(Action work, int megabytes = 512)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        }, megabytes * 1024 * 1024);
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The benchmark failed.", failure);
    }
}
