using System.Diagnostics;

namespace Game.Bench;

/// <summary>Times a whole run a few times over, after a warm-up run, and keeps the fastest.</summary>
public static class Harness
{
    public readonly record struct Result(string Name, double BestMilliseconds, double MedianMilliseconds);

    public static Result Measure(string name, Action run, int repeats = 5)
    {
        run();   // warm-up: JIT, type lookups, first template reads
        var times = new List<double>();
        for (int i = 0; i < repeats; i++) times.Add(Time(run));
        return Summary(name, times);
    }

    /// <summary>Two runs timed in turns, <paramref name="repeats"/> times each, after a warm-up of each.</summary>
    public static (Result First, Result Second) MeasurePair(string firstName, Action first, string secondName, Action second, int repeats = 9)
    {
        first();
        second();
        var a = new List<double>();
        var b = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            a.Add(Time(first));
            b.Add(Time(second));
        }
        return (Summary(firstName, a), Summary(secondName, b));
    }

    private static double Time(Action run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = Stopwatch.StartNew();
        run();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static Result Summary(string name, List<double> times)
    {
        times.Sort();
        return new Result(name, times[0], times[times.Count / 2]);
    }

    public static void Print(Result r) => Console.WriteLine($"{r.Name,-52} best {r.BestMilliseconds,9:0.0} ms   median {r.MedianMilliseconds,9:0.0} ms");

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
