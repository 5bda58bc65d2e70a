using System.Diagnostics;
using System.Runtime.CompilerServices;
using Bench;

namespace Engine.Bench;

/// <summary>
/// Scenes of 1,000 and 50,000 objects, each with a per-frame component, against a plain loop over plain objects
/// doing the same work (advance an angle by the frame time, count the call); then 50,000 objects of four kinds in
/// turn, as a game's pass mixes them, against plain objects of four classes called through their base class. The per-object cost is the frame
/// minus an empty world's frame, so the engine's fixed cost per frame (its phases and modules) stays apart from
/// what each object adds. After each side's warm-up the three (empty world, engine, plain loop) are timed in
/// alternating rounds, so a change of load on the machine reaches all of them alike, and each round's ratio is
/// taken within the round. Both sides count their calls, and the counts must match the calls made.
/// </summary>
public static class FrameLoopBench
{
    private abstract class CountingSpinner : Component
    {
        public float Angle;
        public long Ticks;
    }

    // one kind of component for each marker type
    private sealed class Spinner<TKind> : CountingSpinner where TKind : struct
    {
        protected override void Update()
        {
            Angle += 90f * World.Time.DeltaTime;
            Ticks++;
        }
    }

    private abstract class PlainBase
    {
        public float Angle;
        public long Ticks;
        public abstract void Update(float dt);
    }

    private sealed class PlainSpinner<TKind> : PlainBase where TKind : struct
    {
        public override void Update(float dt)
        {
            Angle += 90f * dt;
            Ticks++;
        }
    }

    private struct KindA;
    private struct KindB;
    private struct KindC;
    private struct KindD;

    private const int Rounds = 15;
    private const double RoundMillis = 30;

    public static void Run()
    {
        var empty = new World();
        empty.Step(1f / 60f);
        var bare = FrameHarness.Measure("engine frame, empty world", () => empty.Step(1f / 60f));
        FrameHarness.Print(bare);
        Compare(1000, 1, empty, bare);
        Compare(50000, 1, empty, bare);
        // last, so that what the runtime learnt of the passes above (one kind a pass) stays as it was
        Compare(50000, 4, empty, bare);
    }

    /// <param name="kinds">Kinds of component, made in turn; the plain side then calls through a virtual method as well.</param>
    private static void Compare(int objects, int kinds, World empty, FrameHarness.Result bare)
    {
        var world = new World();
        var spinners = new CountingSpinner[objects];
        for (int i = 0; i < objects; i++)
        {
            var go = world.CreateObject("o" + i);
            spinners[i] = (i % kinds) switch
            {
                0 => go.AddComponent<Spinner<KindA>>(),
                1 => go.AddComponent<Spinner<KindB>>(),
                2 => go.AddComponent<Spinner<KindC>>(),
                _ => go.AddComponent<Spinner<KindD>>(),
            };
        }
        world.Step(1f / 60f);
        long before = Sum(spinners);

        // one kind: a sealed class the loop calls directly; several: interleaved as made, through the base class
        Action plainFrame;
        var plain = new List<PlainBase>();
        if (kinds == 1)
        {
            var one = new List<PlainSpinner<KindA>>();
            for (int i = 0; i < objects; i++) one.Add(new PlainSpinner<KindA>());
            plain.AddRange(one);
            plainFrame = () => { foreach (var p in one) p.Update(1f / 60f); };
        }
        else
        {
            for (int i = 0; i < objects; i++)
            {
                plain.Add((i % kinds) switch
                {
                    0 => new PlainSpinner<KindA>(),
                    1 => new PlainSpinner<KindB>(),
                    2 => new PlainSpinner<KindC>(),
                    _ => new PlainSpinner<KindD>(),
                });
            }
            plainFrame = () => { foreach (var p in plain) p.Update(1f / 60f); };
        }
        string label = kinds == 1 ? $"{objects} objects" : $"{objects} objects of {kinds} kinds";

        Action engineFrame = () => world.Step(1f / 60f);
        Action emptyFrame = () => empty.Step(1f / 60f);
        int iterations = Math.Max(20, 2_000_000 / objects);
        var engine = FrameHarness.Measure($"engine frame, {label}", engineFrame, iterations: iterations);
        var baseline = FrameHarness.Measure($"plain loop, {label}", plainFrame, iterations: iterations);
        FrameHarness.Print(engine);
        FrameHarness.Print(baseline);

        // rounds of about the same length on each side
        int engineCalls = CallsFor(engine.MicrosPerCall), plainCalls = CallsFor(baseline.MicrosPerCall), emptyCalls = CallsFor(bare.MicrosPerCall);
        var enginePer = new double[Rounds];
        var plainPer = new double[Rounds];
        var ratio = new double[Rounds];
        string layout = Layout(Array.FindAll(spinners, s => s is Spinner<KindA>));
        var gcBefore = FrameHarness.GcCount.Now();
        for (int r = 0; r < Rounds; r++)
        {
            // the order within a round turns over each time, so neither side always follows the other
            double e, p, b;
            if (r % 2 == 0)
            {
                b = Time(emptyFrame, emptyCalls); e = Time(engineFrame, engineCalls); p = Time(plainFrame, plainCalls);
            }
            else
            {
                p = Time(plainFrame, plainCalls); e = Time(engineFrame, engineCalls); b = Time(emptyFrame, emptyCalls);
            }
            enginePer[r] = (e - b) * 1000 / objects;
            plainPer[r] = p * 1000 / objects;
            ratio[r] = enginePer[r] / plainPer[r];
        }
        var gc = FrameHarness.GcCount.Now() - gcBefore;

        long engineDone = Sum(spinners) - before, plainDone = 0;
        foreach (var p in plain) plainDone += p.Ticks;
        long engineExpected = (engine.Calls + (long)Rounds * engineCalls) * objects;
        long plainExpected = (baseline.Calls + (long)Rounds * plainCalls) * objects;
        if (engineDone != engineExpected || plainDone != plainExpected)
            throw new InvalidOperationException($"the sides did different work: engine {engineDone} calls, plain {plainDone}, expected {engineExpected} and {plainExpected}");

        Console.WriteLine($"  {label}, per object, {Rounds} alternating rounds: engine {Spread(enginePer)} ns, plain {Spread(plainPer)} ns; " +
                          $"engine / plain {Spread(ratio)}x; {gc}; components of one kind: {layout}; checksum {engineDone} calls = frames x {objects}, plain {plainDone}");
    }

    private static int CallsFor(double microsPerCall) => (int)Math.Clamp(RoundMillis * 1000 / Math.Max(microsPerCall, 0.01), 1, 10_000_000);

    /// <summary>Microseconds per call over <paramref name="calls"/> calls.</summary>
    private static double Time(Action action, int calls)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) action();
        return sw.Elapsed.TotalMilliseconds * 1000 / calls;
    }

    /// <summary>Median (minimum–maximum).</summary>
    private static string Spread(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return $"{sorted[sorted.Length / 2]:0.00} ({sorted[0]:0.00}–{sorted[^1]:0.00})";
    }

    /// <summary>
    /// How the components lie in memory, in the order the pass calls them (after a full collection, as the rounds
    /// run): the share of neighbours one object apart, and the most common distance.
    /// </summary>
    private static string Layout(CountingSpinner[] spinners)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var at = new nint[spinners.Length];
        int collections;
        do
        {
            collections = GC.CollectionCount(0);
            for (int i = 0; i < spinners.Length; i++) at[i] = Unsafe.As<CountingSpinner, nint>(ref spinners[i]);
        } while (collections != GC.CollectionCount(0));
        var distances = new Dictionary<long, int>();
        for (int i = 1; i < at.Length; i++) distances[at[i] - at[i - 1]] = distances.GetValueOrDefault(at[i] - at[i - 1]) + 1;
        var common = distances.MaxBy(d => d.Value);
        return $"{100.0 * common.Value / (at.Length - 1):0.0} % of neighbours {common.Key} bytes apart";
    }

    private static long Sum(CountingSpinner[] spinners)
    {
        long sum = 0;
        for (int i = 0; i < spinners.Length; i++) sum += spinners[i].Ticks;
        return sum;
    }
}
