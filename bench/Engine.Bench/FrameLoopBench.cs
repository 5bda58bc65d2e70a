using Bench;

namespace Engine.Bench;

/// <summary>A scene of 1,000 objects, each with a per-frame component, against a plain loop doing the same work.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += 90f * World.Time.DeltaTime;
    }

    private sealed class PlainSpinner
    {
        public float Angle;
        public void Update(float dt) => Angle += 90f * dt;
    }

    public static void Run(int objects = 1000)
    {
        var world = new World();
        for (int i = 0; i < objects; i++) world.CreateObject("o" + i).AddComponent<Spinner>();
        world.Step(0.016f);

        var plain = new List<PlainSpinner>();
        for (int i = 0; i < objects; i++) plain.Add(new PlainSpinner());

        var engine = FrameHarness.Measure($"engine frame, {objects} objects", () => world.Step(1f / 60f));
        var baseline = FrameHarness.Measure($"plain loop, {objects} objects", () => { foreach (var p in plain) p.Update(1f / 60f); });
        FrameHarness.Print(engine);
        FrameHarness.Print(baseline);
        Console.WriteLine($"engine / plain: {engine.MicrosPerCall / baseline.MicrosPerCall:0.0}x; engine per object: {engine.MicrosPerCall * 1000 / objects:0.0} ns");
    }
}
