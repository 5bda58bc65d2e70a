using System.Collections;
using System.Diagnostics;

namespace Engine.Bench;

/// <summary>
/// Every object of a scene destroyed in one frame: each has a per-frame component, a running routine and a
/// repeating timed call, so the frame tears down pass lists, routines and timed calls. Timed for 2,000 up to
/// 16,000 objects; the cost should grow in step with the count (16,000 about 8 times 2,000).
/// </summary>
public static class DestroyBench
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
        protected override void Start()
        {
            StartCoroutine(Wait());
            InvokeRepeating(nameof(Tick), 5f, 5f);
        }

        public void Tick() => Ticks++;

        private static IEnumerator Wait()
        {
            while (true) yield return new WaitForSeconds(10f);
        }
    }

    private static readonly int[] Sizes = { 2000, 4000, 8000, 16000 };
    private const int Rounds = 5;

    public static void Run()
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) DestroyAll(2000);

        Console.WriteLine("destroy every object of a scene in one frame (per-frame component, routine, timed call each)");
        double first = 0;
        foreach (int n in Sizes)
        {
            var times = new double[Rounds];
            for (int r = 0; r < Rounds; r++) times[r] = DestroyAll(n);
            Array.Sort(times);
            double median = times[Rounds / 2];
            if (first == 0) first = median;
            Console.WriteLine($"{$"{n,6} objects",-52} median {median,10:0.000} ms  min {times[0],10:0.000}  max {times[^1],10:0.000}  x{median / first,5:0.0} of {Sizes[0]} (linear: x{(double)n / Sizes[0]:0.0})");
        }
    }

    /// <summary>Builds a world of <paramref name="n"/> objects, steps it once, then times the frame that destroys them all.</summary>
    private static double DestroyAll(int n)
    {
        var world = new World();
        var objects = new GameObject[n];
        for (int i = 0; i < n; i++) (objects[i] = world.CreateObject("o" + i)).AddComponent<Ticker>();
        world.Step(1f / 60f);
        GC.Collect();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) world.Destroy(objects[i]);
        world.Step(1f / 60f);
        sw.Stop();
        if (world.Scenes.ActiveScene.RootObjects.Count != 0 || !objects[n - 1].IsDestroyed)
            throw new InvalidOperationException("the destroy frame left objects behind");
        return sw.Elapsed.TotalMilliseconds;
    }
}
