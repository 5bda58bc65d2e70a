using System.Diagnostics;
using Physics.Bench;

// Physics benchmark: 500 dynamic bodies and 20 character capsules among 2,000 static boxes, 50 steps a second,
// on our layer and on Jitter2 straight, in one run. Run: dotnet run -c Release --project bench/Physics.Bench [-- alloc]
//
// Phases: the first 300 steps (6 s) while the piles fall and settle; then 2,500 steps with the walkers still
// walking (and bumping into piles), timed as the steady state; managed allocations are counted over the
// last 500 of them, when Jitter's own pools have mostly stopped growing. Then every ray of the layout is cast
// 20 times. "alloc" instead counts allocations over 20,000 steps after 3,000, for both.
const int SettleSteps = 300, SteadySteps = 2500, CountedSteps = 500, RayRounds = 20, Rounds = 3;

if (args.Length > 0 && args[0] == "alloc")
{
    foreach (var scene in new IBenchScene[] { new EngineScene(new SceneLayout()), new JitterScene(new SceneLayout()) })
    {
        Run(scene, 3000);
        var (_, bytes) = Run(scene, 20000);
        Console.WriteLine($"{scene.Name,-18} {bytes:0.00} B/step over 20,000 steps after 3,000");
    }
    return;
}

var layout = new SceneLayout();
Console.WriteLine($"{layout.Statics.Count} static boxes, {layout.Dynamics.Count} dynamic bodies, {layout.Walkers.Count} capsules, {layout.Rays.Count} rays a round");

// Warm both up on a small copy of the scene so that compiling is not timed.
foreach (var warm in new IBenchScene[] { new EngineScene(new SceneLayout(200, 50, 4, 2000)), new JitterScene(new SceneLayout(200, 50, 4, 2000)) })
{
    for (int i = 0; i < 600; i++) warm.Step();
    for (int i = 0; i < 20; i++) warm.CastRays();
}

// Each is run three times, taking turns, and the best figures count: other work on the machine only slows runs down.
var best = new Figures?[2];
for (int round = 0; round < Rounds; round++)
{
    for (int k = 0; k < 2; k++)
    {
        IBenchScene scene = k == 0 ? new EngineScene(layout) : new JitterScene(layout);
        var f = Measure(scene);
        best[k] = best[k] is { } b ? Figures.Best(b, f) : f;
    }
}
var (ours, raw) = (best[0]!.Value, best[1]!.Value);

Console.WriteLine();
Console.WriteLine($"{"",-18} {"settling ms/step",17} {"steady ms/step",15} {"ray casts/s",12} {"B/step settling",16} {"B/step steady",14} {"B/ray",7} {"asleep",7}");
foreach (var f in new[] { ours, raw })
    Console.WriteLine($"{f.Name,-18} {f.SettleMs,17:0.000} {f.SteadyMs,15:0.000} {f.RaysPerSecond,12:N0} {f.SettleBytes,16:0.0} {f.SteadyBytes,14:0.0} {f.RayBytes,7:0.00} {f.Asleep,7}");
double whole(Figures f) => f.SettleMs * SettleSteps + f.SteadyMs * SteadySteps;
Console.WriteLine();
Console.WriteLine($"engine / Jitter2: settling {ours.SettleMs / raw.SettleMs:0.00}x, steady {ours.SteadyMs / raw.SteadyMs:0.00}x, " +
                  $"whole run {whole(ours) / whole(raw):0.00}x, ray casts {raw.RaysPerSecond / ours.RaysPerSecond:0.00}x (time per ray)");
Console.WriteLine($"ray hits: {ours.Hits} vs {raw.Hits}; dynamic bodies' position sums: {ours.Checksum} vs {raw.Checksum}");

static Figures Measure(IBenchScene scene)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var (settleMs, settleBytes) = Run(scene, SettleSteps);
    var (earlyMs, _) = Run(scene, SteadySteps - CountedSteps);
    var (lateMs, steadyBytes) = Run(scene, CountedSteps);
    double steadyMs = (earlyMs * (SteadySteps - CountedSteps) + lateMs * CountedSteps) / SteadySteps;

    scene.CastRays();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    int hits = 0;
    for (int r = 0; r < RayRounds; r++) hits = scene.CastRays();
    sw.Stop();
    long rayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    int total = RayRounds * scene.RayCount;
    return new Figures(scene.Name, settleMs, steadyMs, total / sw.Elapsed.TotalSeconds, settleBytes, steadyBytes,
        (double)rayBytes / total, scene.Sleeping(), hits, scene.Checksum().ToString("0.0"));
}

static (double Ms, double Bytes) Run(IBenchScene scene, int steps)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) scene.Step();
    sw.Stop();
    return (sw.Elapsed.TotalMilliseconds / steps, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps);
}

internal readonly record struct Figures(string Name, double SettleMs, double SteadyMs, double RaysPerSecond, double SettleBytes, double SteadyBytes,
    double RayBytes, int Asleep, int Hits, string Checksum)
{
    public static Figures Best(Figures a, Figures b) => a with
    {
        SettleMs = Math.Min(a.SettleMs, b.SettleMs),
        SteadyMs = Math.Min(a.SteadyMs, b.SteadyMs),
        RaysPerSecond = Math.Max(a.RaysPerSecond, b.RaysPerSecond),
        SteadyBytes = Math.Min(a.SteadyBytes, b.SteadyBytes),
    };
}
