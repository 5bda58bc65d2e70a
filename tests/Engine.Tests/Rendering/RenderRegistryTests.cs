/*
 * Covers what World.Rendering holds for a renderer to draw: the registered renderers, lights and
 * atmosphere, and the short-lived debug lines. The first test follows registration through
 * enabling, parent activation and destruction. The line tests step a world whose LineMaker adds
 * lines during Update and whose LineCounter then prunes and counts them in Render, giving one
 * count per frame.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void RenderersLightsAndSky_FollowEnableActivationAndDestruction()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        var go = world.CreateObject("Lamp", parent.Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        var light = go.AddComponent<Light>();
        var sky = go.AddComponent<Atmosphere>();
        Assert.Equal([renderer], world.Rendering.Renderers);
        Assert.Equal([light], world.Rendering.Lights);
        Assert.Same(sky, world.Rendering.Atmosphere);

        renderer.Enabled = false;
        Assert.Empty(world.Rendering.Renderers);
        // Disabling one component must not unregister its siblings on the same object.
        Assert.Equal([light], world.Rendering.Lights);
        renderer.Enabled = true;

        parent.SetActive(false);
        // Only the parent was switched off, so the registry has to follow the child's effective
        // activation rather than its own flag.
        Assert.Empty(world.Rendering.Renderers);
        Assert.Empty(world.Rendering.Lights);
        Assert.Null(world.Rendering.Atmosphere);
        parent.SetActive(true);
        Assert.Equal([renderer], world.Rendering.Renderers);

        world.Destroy(go);
        // The step gives Destroy a frame to take effect before the registries are checked.
        world.Step(0.02f);
        Assert.Empty(world.Rendering.Renderers);
        Assert.Empty(world.Rendering.Lights);
        Assert.Null(world.Rendering.Atmosphere);
    }

    /// <summary>Reads the development lines the way a renderer does when it draws.</summary>
    private sealed class LineCounter : IRenderer
    {
        public readonly List<int> CountPerFrame = new();
        public int ScreenWidth => 640;
        public int ScreenHeight => 480;
        public void Render(World world)
        {
            // Pruning has to come before counting, or lines whose time is up would still be
            // included.
            world.Rendering.PruneDebugLines(world.Time);
            CountPerFrame.Add(world.Rendering.DebugLines.Count);
        }
        public void Present() { }
        public RgbImage? CaptureScreen() => null;
    }

    public sealed class LineMaker : Component
    {
        public float Duration;
        public bool EveryFrame;
        protected internal override void Update()
        {
            // FrameCount is 1 during the first step, so without EveryFrame a single line is added,
            // at 0.02 s.
            if (EveryFrame || World.Time.FrameCount == 1)
                DebugDraw.Line(World, Vector3.Zero, Vector3.UnitX, Engine.Rendering.Color.Red, Duration);
        }
    }

    /// <summary>
    /// Returns one count per step, so the list's length equals frames.
    /// </summary>
    private static List<int> LinesDrawn(bool editor, float duration, bool everyFrame, int frames)
    {
        var counter = new LineCounter();
        var world = new World(new WorldServices { IsEditor = editor, Renderer = counter });
        var maker = world.CreateObject("Maker").AddComponent<LineMaker>();
        maker.Duration = duration;
        maker.EveryFrame = everyFrame;
        for (int i = 0; i < frames; i++) world.Step(0.02f);
        return counter.CountPerFrame;
    }

    [Fact]
    public void DebugLine_WithoutDuration_IsDrawnInItsOwnFrameOnly() =>
        Assert.Equal([1, 0, 0], LinesDrawn(editor: true, duration: 0f, everyFrame: false, frames: 3));

    [Fact]
    public void DebugLine_WithDuration_IsDrawnUntilItsTimeIsUp() =>
        // Added at 0.02 s for 0.09 s: drawn at 0.02 .. 0.10, gone at 0.12.
        Assert.Equal([1, 1, 1, 1, 1, 0], LinesDrawn(editor: true, duration: 0.09f, everyFrame: false, frames: 6));

    /// <summary>
    /// The line is asked for every frame and lasts 5 s, so if lines were kept the counts would grow
    /// instead of staying at 0.
    /// </summary>
    [Fact]
    public void DebugLine_OutsideDevelopmentMode_IsNotKept() =>
        Assert.Equal([0, 0], LinesDrawn(editor: false, duration: 5f, everyFrame: true, frames: 2));

    [Fact]
    public void DebugLines_DrawnEveryFrameInAWorldThatNeverDrawsThem_DoNotPileUp()
    {
        var world = new World(new WorldServices { IsEditor = true });
        world.CreateObject("Maker").AddComponent<LineMaker>().EveryFrame = true;
        for (int i = 0; i < 100; i++) world.Step(0.02f);
        // Nothing in this test calls PruneDebugLines, yet of the 100 lines added only one may
        // remain.
        Assert.Single(world.Rendering.DebugLines);
    }
}
