/*
 * Checks when a world resumes iterator routines started on a component, what they can wait for and
 * what ends them early. The tests start local iterator functions through StartCoroutine, advance
 * frames with Step and compare a captured list, flag or counter. A body runs to its first yield
 * inside StartCoroutine itself, so expected counts include work done before the next step.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (World, Host) Make()
    {
        var world = TestWorlds.Create(out _);
        var host = world.CreateObject("h").AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void Routine_RunsAtOnceToFirstWait_ThenOneStepPerFrame()
    {
        var (world, host) = Make();
        var seen = new List<long>();
        IEnumerator Body() { seen.Add(world.Time.FrameCount); yield return null; seen.Add(world.Time.FrameCount); yield return null; seen.Add(world.Time.FrameCount); }
        host.StartCoroutine(Body());
        Assert.Equal(new long[] { 0 }, seen);
        world.Step(0.02f);
        world.Step(0.02f);
        // The body ended in the second step, so this one must add no fourth entry.
        world.Step(0.02f);
        Assert.Equal(new long[] { 0, 1, 2 }, seen);
    }

    [Fact]
    public void WaitForSeconds_CountsGameTime()
    {
        var (world, host) = Make();
        bool done = false;
        IEnumerator Body() { yield return new WaitForSeconds(0.1f); done = true; }
        host.StartCoroutine(Body());
        // The wait starts at game time 0: four steps reach 0.08 and must not finish it, the fifth
        // reaches 0.1 and does.
        for (int i = 0; i < 4; i++) { world.Step(0.02f); Assert.False(done); }
        world.Step(0.02f);
        Assert.True(done);
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterDrawingInTheSameFrame()
    {
        var order = new List<string>();
        var renderer = new RecordingRenderer(order);
        var world = new World(new WorldServices { Renderer = renderer });
        var host = world.CreateObject("h").AddComponent<Host>();
        IEnumerator Body() { order.Add("start"); yield return WaitForEndOfFrame.Instance; order.Add("end-of-frame"); }
        // A full frame runs first and is cleared, so its own render and present entries don't mix
        // with the frame under test.
        world.Step(0.02f);
        order.Clear();
        host.StartCoroutine(Body());   // as from a click in the frame to come
        world.Step(0.02f);
        Assert.Equal(new[] { "start", "render", "end-of-frame", "present" }, order);
    }

    /// <summary>
    /// Shares its list with the routine body, which puts drawing, resuming and presenting in one
    /// comparable order.
    /// </summary>
    private sealed class RecordingRenderer(List<string> order) : IRenderer
    {
        public int ScreenWidth => 64;
        public int ScreenHeight => 64;
        public void Render(World world) => order.Add("render");
        public void Present() => order.Add("present");
        public RgbImage? CaptureScreen() => null;
    }

    [Fact]
    public void NestedRoutineAndWaitingForAnother()
    {
        var (world, host) = Make();
        var seen = new List<string>();
        IEnumerator Inner() { seen.Add("inner1"); yield return null; seen.Add("inner2"); }
        IEnumerator Outer() { yield return Inner(); seen.Add("outer"); }
        host.StartCoroutine(Outer());
        // A single step suffices: inner1 was added during the start, and Outer goes on in the same
        // frame in which Inner ends.
        world.Step(0.02f);
        Assert.Equal(new[] { "inner1", "inner2", "outer" }, seen);

        var first = host.StartCoroutine(Inner());
        bool after = false;
        IEnumerator Waiter() { yield return first; after = true; }
        host.StartCoroutine(Waiter());
        world.Step(0.02f);
        Assert.True(first.IsDone);
        Assert.True(after);
    }

    [Fact]
    public void Routines_StopWhenObjectDeactivatedOrStopped()
    {
        var (world, host) = Make();
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        host.StartCoroutine(Body());
        world.Step(0.02f);
        // One tick comes from the start and one from the step.
        Assert.Equal(2, ticks);
        host.GameObject.SetActive(false);
        world.Step(0.02f);
        // Activating the object again does not revive the routine, so the count stays at 2.
        host.GameObject.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(2, ticks);

        var r = host.StartCoroutine(Body());
        r.Stop();
        world.Step(0.02f);
        // The third tick is the new routine's run inside StartCoroutine; Stop comes before it can
        // resume.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void ExceptionInRoutine_EndsItAndIsLogged()
    {
        var world = TestWorlds.Create(out var log);
        var host = world.CreateObject("h").AddComponent<Host>();
        // The yield comes first so that the throw happens inside Step, which must log it and
        // return normally.
        IEnumerator Body() { yield return null; throw new InvalidOperationException("bad step"); }
        var r = host.StartCoroutine(Body());
        world.Step(0.02f);
        Assert.True(r.IsDone);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad step"));
    }
}
