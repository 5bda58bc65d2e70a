using Bench;
using Engine;

namespace Game.Bench;

/// <summary>
/// Nivel 1.1 while K is pressed 900 times (a crate every other frame) and for five seconds after: the cost of
/// a frame, with the spawner's shipped cap on live crates and with the cap switched off. Both sides step the
/// same frames with the same presses; each prints the live crates it ends with.
/// </summary>
public static class SpawnCapBench
{
    private const int Presses = 900;
    private const int Frames = 2 * Presses + 300;
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        string content = SceneFrameBench.FindContent();
        var input = new ScriptedInputSource();
        for (int p = 0; p < Presses; p++) input.Press(KeyCode.K, 2 + 2 * p);
        Console.WriteLine($"Nivel 1.1, {Presses} presses of K over {Frames} frames at 1/60 s, per frame (a fresh level each call; warmed up by time)");
        foreach (bool capped in new[] { true, false })
        {
            int live = 0, cap = 0;
            void PlayOnce()
            {
                var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, InputSource = input, Seed = 1 });
                ContentLibrary.Load(world, content);
                world.Scenes.LoadScene("Nivel 1.1");
                world.Step(Dt);
                var spawner = world.FindObjectOfType<InstanciaConTecla>()!;
                if (!capped) spawner.maximoCopias = 0;
                cap = spawner.maximoCopias;
                for (int f = 1; f < Frames; f++) world.Step(Dt);
                live = spawner.LiveCopies;
            }
            var r = FrameHarness.Measure("", PlayOnce, warmupSeconds: 3, iterations: 1, rounds: 5);
            string name = (capped ? $"cap {cap} (shipped)" : "no cap") + $": {live} live crates at the end";
            FrameHarness.Print(r with { Name = name, MicrosPerCall = r.MicrosPerCall / Frames, MinMicros = r.MinMicros / Frames, MaxMicros = r.MaxMicros / Frames, BytesPerCall = r.BytesPerCall / Frames });
        }
    }
}
