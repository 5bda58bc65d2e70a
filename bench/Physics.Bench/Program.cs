using System.Diagnostics;
using System.Numerics;
using Bench;
using Physics.Bench;

// Physics benchmark: 500 dynamic bodies among 2,000 static boxes, 50 steps a second, on our layer and on
// Jitter2 straight, the identical simulation on both (same bodies made in the same order, same settings,
// single-threaded): their checksums and sleeping counts must agree, or the figures mean nothing.
// Run: dotnet run -c Release --project bench/Physics.Bench [-- alloc]
//
// Each round builds both scenes afresh and times the first 300 steps (6 s) while the piles fall and settle,
// then 2,500 steps of the settled scene; rounds take turns between the two sides. After them every ray of
// the layout is cast 20 times. Last, our layer alone with 20 walking character controllers (Jitter has no
// character controller to hold it against). "alloc" counts allocations over 20,000 steps after 3,000.
const int SettleSteps = 300, SteadySteps = 2500, RayRounds = 20, Rounds = 5;

if (args.Length > 0 && args[0] == "alloc")
{
    foreach (var scene in new IBenchScene[] { new EngineScene(new SceneLayout(walkers: 0)), new JitterScene(new SceneLayout(walkers: 0)), new EngineScene(new SceneLayout()) })
    {
        Run(scene, 3000);
        var (_, bytes, _) = Run(scene, 20000);
        Console.WriteLine($"{scene.Name,-18} {bytes:0.00} B/step over 20,000 steps after 3,000");
    }
    return;
}

if (args.Length > 0 && args[0] == "diff")
{
    // Where the two sides part, step by step: the Jitter bodies must agree bit for bit; the transforms our
    // layer reads back from them within a millimetre. "diff STATICS DYNAMICS" for another size.
    var small = args.Length >= 3 ? new SceneLayout(int.Parse(args[1]), int.Parse(args[2]), 0, 10) : new SceneLayout(200, 20, 0, 10);
    var a = new EngineScene(small);
    var b = new JitterScene(small);
    for (int i = 1; i <= 1000; i++)
    {
        a.Step(); b.Step();
        for (int k = 0; k < small.Dynamics.Count; k++)
            if (a.BodyState(k) != b.BodyState(k) || Vector3.Distance(a.PositionOf(k), b.PositionOf(k)) > 1e-3f)
            {
                Console.WriteLine($"step {i}, body {k} ({(small.Dynamics[k].IsBall ? "ball" : "box")}):\n  {a.BodyState(k)}\n  {b.BodyState(k)}");
                Environment.ExitCode = 1;
                return;
            }
    }
    Console.WriteLine($"identical over 1,000 steps: {a.Checksum():R}, asleep {a.Sleeping()}");
    return;
}

var layout = new SceneLayout(walkers: 0);
Console.WriteLine($"{layout.Statics.Count} static boxes, {layout.Dynamics.Count} dynamic bodies, {layout.Rays.Count} rays a round; {Rounds} rounds each");

// Warm up by time: small copies of the scene until both sides have run for two seconds, so that the
// runtime has compiled the hot paths at full optimisation before anything is timed.
var warm = Stopwatch.StartNew();
while (warm.Elapsed.TotalSeconds < 2.0)
    foreach (var w in new IBenchScene[] { new EngineScene(new SceneLayout(200, 50, 2, 2000)), new JitterScene(new SceneLayout(200, 50, 0, 2000)) })
    {
        for (int i = 0; i < 400; i++) w.Step();
        w.CastRays();
    }

var rounds = new List<Figures>[] { new(), new() };
for (int round = 0; round < Rounds; round++)
    for (int k = 0; k < 2; k++)
        rounds[k].Add(Measure(k == 0 ? new EngineScene(layout) : new JitterScene(layout)));

Console.WriteLine();
Console.WriteLine($"{"",-18} {"",-9} {"settling ms/step",17} {"steady ms/step",15} {"ray casts/s",12}");
foreach (var side in rounds)
    foreach (var (label, pick) in new (string, Func<List<double>, double>)[] { ("median", Median), ("min", l => l.Min()), ("max", l => l.Max()) })
        Console.WriteLine($"{(label == "median" ? side[0].Name : ""),-18} {label,-9} {pick(side.Select(f => f.SettleMs).ToList()),17:0.000} " +
                          $"{pick(side.Select(f => f.SteadyMs).ToList()),15:0.000} {pick(side.Select(f => f.RaysPerSecond).ToList()),12:N0}");
Console.WriteLine();
foreach (var side in rounds)
{
    var f = side[^1];
    Console.WriteLine($"{f.Name,-18} B/step settling {f.SettleBytes,8:0.0}, steady {f.SteadyBytes,6:0.0}, B/ray {f.RayBytes:0.00}; " +
                      $"settling {f.SettleGc}; steady {f.SteadyGc} (last round)");
}

var (ours, raw) = (rounds[0], rounds[1]);
double Ratio(Func<Figures, double> of) => Median(ours.Select(of).ToList()) / Median(raw.Select(of).ToList());
var perRound = Enumerable.Range(0, Rounds).Select(i => ours[i].SettleMs / raw[i].SettleMs).Order().ToList();
var perRoundSteady = Enumerable.Range(0, Rounds).Select(i => ours[i].SteadyMs / raw[i].SteadyMs).Order().ToList();
Console.WriteLine();
Console.WriteLine($"engine / Jitter2 (medians): settling {Ratio(f => f.SettleMs):0.00}x (rounds {perRound[0]:0.00}-{perRound[^1]:0.00}), " +
                  $"steady {Ratio(f => f.SteadyMs):0.00}x (rounds {perRoundSteady[0]:0.00}-{perRoundSteady[^1]:0.00}), " +
                  $"ray casts {1 / Ratio(f => f.RaysPerSecond):0.00}x (time per ray)");

// Both sides must have run the same simulation: same end state (the transforms our layer reads back from
// its bodies may differ from the bodies' own poses in the last digit), same bodies asleep, same ray hits.
var all = ours.Concat(raw).ToList();
bool same = all.All(f => Vector3.Distance(f.Checksum, all[0].Checksum) < 0.01f && f.Asleep == all[0].Asleep && f.Hits == all[0].Hits);
Console.WriteLine($"position sums: {ours[0].Checksum:0.000} vs {raw[0].Checksum:0.000}; asleep {ours[0].Asleep} vs {raw[0].Asleep}; ray hits {ours[0].Hits} vs {raw[0].Hits}");
Console.WriteLine(same ? "both sides ran the identical simulation in every round" : "THE TWO SIDES DIFFER: the comparison is not valid");

// Our layer with 20 character controllers walking their lanes among the piles.
var walking = new List<double>();
for (int round = 0; round < 3; round++)
{
    var scene = new EngineScene(new SceneLayout());
    Run(scene, SettleSteps);
    walking.Add(Run(scene, SteadySteps).Ms);
}
walking.Sort();
Console.WriteLine($"engine layer with 20 walking characters, steady: median {walking[1]:0.000} ms/step, min {walking[0]:0.000}, max {walking[2]:0.000}");
if (!same) Environment.ExitCode = 1;

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

static Figures Measure(IBenchScene scene)
{
    GC.Collect();
    GC.WaitForPendingFinalizers();
    var (settleMs, settleBytes, settleGc) = Run(scene, SettleSteps);
    var (steadyMs, steadyBytes, steadyGc) = Run(scene, SteadySteps);

    scene.CastRays();
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    int hits = 0;
    for (int r = 0; r < RayRounds; r++) hits = scene.CastRays();
    sw.Stop();
    long rayBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    int total = RayRounds * scene.RayCount;
    return new Figures(scene.Name, settleMs, steadyMs, total / sw.Elapsed.TotalSeconds, settleBytes, steadyBytes,
        (double)rayBytes / total, scene.Sleeping(), hits, scene.Checksum(), settleGc, steadyGc);
}

static (double Ms, double Bytes, FrameHarness.GcCount Gc) Run(IBenchScene scene, int steps)
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    var gc = FrameHarness.GcCount.Now();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < steps; i++) scene.Step();
    sw.Stop();
    return (sw.Elapsed.TotalMilliseconds / steps, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps, FrameHarness.GcCount.Now() - gc);
}

internal readonly record struct Figures(string Name, double SettleMs, double SteadyMs, double RaysPerSecond, double SettleBytes, double SteadyBytes,
    double RayBytes, int Asleep, int Hits, Vector3 Checksum, FrameHarness.GcCount SettleGc, FrameHarness.GcCount SteadyGc);
