/*
 * Runs each scene through Compare, which times three ways of drawing it in one window: the
 * renderer without shadows, the bare loop, and the renderer with shadows. The two game levels are
 * loaded from the content folder and stepped first; the stress world is built in code. Compare
 * draws through the renderer before anything else, since BareLoop copies that draw list, and does
 * not step the world, so the sides draw the same shapes. Without a window the program returns 1; a
 * content error or a mismatch in shape counts throws.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine;
using Raylib_cs;
using Render.Bench;

// The renderer in a real window (run under xvfb-run), beside a bare Raylib-cs loop drawing the same frame with one
// instanced call per mesh, in the same run, in alternating rounds: "Nivel 2.1", "Combat Demo" and 5,000 shapes.
var log = new Log();
// Declared before the renderer and so disposed after it: GPU objects have to be freed while the
// window's context still exists.
using var window = RaylibWindow.Open(GameHost.WindowWidth, GameHost.WindowHeight, "Render benchmark", log, out string? why);
if (window == null)
{
    Console.Error.WriteLine(why);
    return 1;
}
// Zero lifts raylib's frame cap, whose waiting would otherwise be timed.
Raylib.SetTargetFPS(0);
string content = FindContent();
// No multisampling on either side: the bare loop draws straight into the window.
using var renderer = new RaylibRenderer(log, content, multisample: false);
Console.WriteLine($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}; frames drawn and shown (swap included), ms per frame.");
Console.WriteLine("'ours' is the game's renderer without shadows (the work the bare loop does too); 'ours+shadows' adds the shadow map.");

foreach (var name in new[] { "Nivel 2.1", "Combat Demo" })
{
    var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, Log = log, Renderer = renderer, Seed = 3 });
    if (ContentLibrary.Load(world, content).Count > 0) throw new InvalidOperationException("The content folder has errors.");
    world.Scenes.LoadScene(name);
    // Sixty steps make 1.2 s of game time. The name is checked after them, so a scene that
    // switched to another meanwhile is caught too.
    for (int i = 0; i < 60; i++) world.Step(0.02f);   // settle: the level grows, bodies come to rest
    if (world.Scenes.ActiveScene.Name != name) throw new InvalidOperationException($"'{name}' did not load.");
    Compare(name, world);
}
Compare("Stress: 5,000 shapes", StressWorld());
return 0;

void Compare(string name, World world)
{
    renderer.ShadowsEnabled = false;
    renderer.RenderSceneOnly(world);
    using var bare = new BareLoop(world, renderer);
    var ours = renderer.LastScene;
    if (ours.ShapesDrawn != bare.Instances)
        throw new InvalidOperationException($"{name}: the renderer drew {ours.ShapesDrawn} shapes and the bare loop {bare.Instances}.");

    // The bare loop must stay at index 1: the ratios below are taken against times[1].
    var sides = new (string Label, bool Shadows, Action Frame)[]
    {
        ("ours", false, () => renderer.RenderSceneOnly(world)),
        ("bare", false, bare.Frame),
        ("ours+shadows", true, () => renderer.RenderSceneOnly(world)),
    };
    const int framesPerRound = 20, rounds = 9;
    var times = new double[sides.Length][];
    var bytes = new long[sides.Length];
    var calls = new int[sides.Length];
    int casters = 0;
    for (int s = 0; s < sides.Length; s++) times[s] = new double[rounds];
    // Warm up by time, in turns, until the JIT's later tiers have settled.
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 3)
        foreach (var side in sides) { renderer.ShadowsEnabled = side.Shadows; side.Frame(); }
    for (int r = 0; r < rounds; r++)
        for (int k = 0; k < sides.Length; k++)
        {
            // Round 0 runs sides 0, 1, 2 and round 1 runs 1, 2, 0; over nine rounds each side goes
            // first three times.
            int s = (r + k) % sides.Length;   // each side goes first in some rounds
            renderer.ShadowsEnabled = sides[s].Shadows;
            // One untimed frame follows the change of side, so the cost of switching stays out of
            // the figures.
            sides[s].Frame();
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int f = 0; f < framesPerRound; f++) sides[s].Frame();
            sw.Stop();
            // Summed over the rounds, hence the division by 9 × 20 = 180 frames when printed; only
            // this thread's allocations count.
            bytes[s] += GC.GetAllocatedBytesForCurrentThread() - before;
            times[s][r] = sw.Elapsed.TotalMilliseconds / framesPerRound;
            calls[s] = sides[s].Label == "bare" ? bare.DrawCalls : renderer.LastScene.DrawCalls;
            if (sides[s].Shadows) casters = renderer.LastScene.ShadowCasters;
        }
    Console.WriteLine();
    Console.WriteLine($"{name}: {world.Rendering.Renderers.Count} shapes, {bare.Instances} in view; {casters} shadow casters in the light's box");
    double bareMedian = Median(times[1]), bareMin = times[1].Min();
    for (int s = 0; s < sides.Length; s++)
    {
        var t = times[s];
        Array.Sort(t);
        Console.WriteLine($"  {sides[s].Label,-13} median {Median(t),7:0.00}  min {t[0],7:0.00}  max {t[^1],7:0.00}  ratio to bare {Median(t) / bareMedian,5:0.00} (of minima {t[0] / bareMin,5:0.00})  " +
            $"draw calls {calls[s],4}  {(double)bytes[s] / (rounds * framesPerRound),6:0.0} B/frame");
    }
    // The last turn was side (8 + 2) % 3 = 1, the bare loop, which left shadows off.
    renderer.ShadowsEnabled = true;
}

static double Median(double[] values)
{
    // Sorting a copy leaves the caller's order alone. Nine values give index 4, the true middle;
    // an even count would give the upper of the two middle values, and an empty array throws.
    var copy = (double[])values.Clone();
    Array.Sort(copy);
    return copy[copy.Length / 2];
}

World StressWorld()
{
    var world = new World(new WorldServices { Log = log, Renderer = renderer, Seed = 3 });
    var cam = world.CreateObject("Camera");
    cam.Tag = "MainCamera";
    cam.Transform.Position = new Vector3(0f, 14f, -30f);
    cam.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
    cam.AddComponent<Engine.Camera>();
    var sun = world.CreateObject("Sun");
    sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
    sun.AddComponent<Light>();
    var sky = world.CreateObject("Atmosphere").AddComponent<Atmosphere>();
    sky.FogStart = 40f;
    sky.FogEnd = 120f;
    var random = new Random(5);
    PrimitiveMesh[] meshes = [PrimitiveMesh.Cube, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Capsule];
    for (int i = 0; i < 5000; i++)
    {
        var go = world.CreateObject("Shape");
        // A grid of 100 columns by 50 rows: x runs from -80 to 78.4 and z from -20 to 58.4.
        go.Transform.Position = new Vector3((i % 100 - 50) * 1.6f, 0.5f, (i / 100) * 1.6f - 20f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = meshes[i % meshes.Length];
        r.Color = new Engine.Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
    }
    var floor = world.CreateObject("Floor");
    floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
    floor.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
    world.Step(0.02f);
    return world;
}

static string FindContent()
{
    // Climbs from the build output towards the root, where Parent is null and the loop ends.
    // Asking for build.yaml, not just a content folder, passes over an unrelated directory of that
    // name.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
}
