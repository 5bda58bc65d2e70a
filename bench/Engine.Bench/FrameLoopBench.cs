using Bench;

namespace Engine.Bench;

/// <summary>
/// Scenes of 1,000 and 50,000 objects, each with a per-frame component, against a plain loop over plain objects
/// doing the same work (advance an angle by the frame time, count the call). The per-object cost is the frame
/// minus an empty world's frame, so the engine's fixed cost per frame (its phases and modules) stays apart from
/// what each object adds. Both sides count their calls, and the counts must match the calls the harness made.
/// </summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        public long Ticks;
        protected override void Update()
        {
            Angle += 90f * World.Time.DeltaTime;
            Ticks++;
        }
    }

    private sealed class PlainSpinner
    {
        public float Angle;
        public long Ticks;
        public void Update(float dt)
        {
            Angle += 90f * dt;
            Ticks++;
        }
    }

    private static readonly int[] Sizes = { 1000, 50000 };

    public static void Run()
    {
        var empty = new World();
        empty.Step(1f / 60f);
        var bare = FrameHarness.Measure("engine frame, empty world", () => empty.Step(1f / 60f));
        FrameHarness.Print(bare);
        foreach (int n in Sizes) Compare(n, bare);
    }

    private static void Compare(int objects, FrameHarness.Result bare)
    {
        var world = new World();
        var spinners = new Spinner[objects];
        for (int i = 0; i < objects; i++) spinners[i] = world.CreateObject("o" + i).AddComponent<Spinner>();
        world.Step(1f / 60f);
        long before = Sum(spinners);

        var plain = new List<PlainSpinner>();
        for (int i = 0; i < objects; i++) plain.Add(new PlainSpinner());

        int iterations = Math.Max(20, 2_000_000 / objects);
        var engine = FrameHarness.Measure($"engine frame, {objects} objects", () => world.Step(1f / 60f), iterations: iterations);
        var baseline = FrameHarness.Measure($"plain loop, {objects} objects", () => { foreach (var p in plain) p.Update(1f / 60f); }, iterations: iterations);

        long engineCalls = Sum(spinners) - before, plainCalls = 0;
        foreach (var p in plain) plainCalls += p.Ticks;
        if (engineCalls != engine.Calls * objects || plainCalls != baseline.Calls * objects)
            throw new InvalidOperationException($"the sides did different work: engine {engineCalls} calls, plain {plainCalls}, expected {engine.Calls * objects} and {baseline.Calls * objects}");

        FrameHarness.Print(engine);
        FrameHarness.Print(baseline);
        double perObject = (engine.MicrosPerCall - bare.MicrosPerCall) * 1000 / objects;
        double perObjectMin = (engine.MinMicros - bare.MicrosPerCall) * 1000 / objects;
        double perObjectMax = (engine.MaxMicros - bare.MicrosPerCall) * 1000 / objects;
        double plainPerObject = baseline.MicrosPerCall * 1000 / objects;
        Console.WriteLine($"  {objects} objects, per object: engine {perObject:0.00} ns ({perObjectMin:0.00}–{perObjectMax:0.00}), plain {plainPerObject:0.00} ns ({baseline.MinMicros * 1000 / objects:0.00}–{baseline.MaxMicros * 1000 / objects:0.00}); " +
                          $"engine / plain {perObject / plainPerObject:0.00}x (whole frame {engine.MicrosPerCall / baseline.MicrosPerCall:0.00}x); checksum {engineCalls} = {engine.Calls} frames x {objects}");
    }

    private static long Sum(Spinner[] spinners)
    {
        long sum = 0;
        for (int i = 0; i < spinners.Length; i++) sum += spinners[i].Ticks;
        return sum;
    }
}
