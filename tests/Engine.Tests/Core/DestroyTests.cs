/*
 * Checks when destruction takes effect and what goes along with it: at the end of the frame, at
 * once, or after a delay in game time. Destroyed objects are recognised by comparing them with
 * null, although the test's variables still hold the references. The tests drive time themselves
 * through World.Step, so delays are exact counts of steps. The last test uses Ticker, whose
 * coroutine and repeating call both advance once per step, to show that destroying one owner
 * leaves the others running.
 */
namespace Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ImmediateAtOnce()
    {
        var world = TestWorlds.Create(out _);
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        Transform at = a.Transform, bt = b.Transform;
        world.Destroy(a);
        Assert.True(a != null);          // still there for the rest of the frame
        world.DestroyImmediate(b);
        Assert.True(b == null);
        Assert.Null(world.Find("b"));
        Assert.True(bt == null && !bt);   // a transform goes with its object
        world.Step(0.02f);
        Assert.True(a == null);
        Assert.True(at == null);
        Assert.Null(world.Find("a"));
    }

    [Fact]
    public void DelayedDestroy_WaitsForGameTime()
    {
        var world = TestWorlds.Create(out _);
        var a = world.CreateObject("a");
        world.Destroy(a, 0.1f);
        // Four steps bring game time to 0.08, short of the 0.1 delay; the fifth reaches it.
        for (int i = 0; i < 4; i++) world.Step(0.02f);
        Assert.True(a != null);
        world.Step(0.02f);
        Assert.True(a == null);
    }

    [Fact]
    public void DestroyingTwiceOrDestroyed_IsHarmless()
    {
        var world = TestWorlds.Create(out var log);
        var calls = new List<string>();
        var go = world.CreateObject("a");
        go.AddLog(calls);
        world.Destroy(go);
        world.Destroy(go);
        world.Destroy(go, 0.5f);
        world.Step(0.02f);
        world.Destroy(go);
        world.DestroyImmediate(go);
        // Thirty steps cover 0.6 seconds, past the 0.5 second delay requested above, so a leftover
        // timed request would come due within this loop.
        for (int i = 0; i < 30; i++) world.Step(0.02f);
        Assert.Single(calls, "OnDestroy");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DestroyingParent_DestroysChildren_AndComponentAlone()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        var log = child.AddLog(calls, "c");
        var extra = parent.AddLog(calls, "p");
        world.Step(0.02f);
        // Destroys the component alone: the parent object stays, which is why GetComponent can
        // still be asked on it afterwards.
        world.Destroy(extra);
        world.Step(0.02f);
        Assert.True(extra == null);
        Assert.Null(parent.GetComponent<CallLog>());
        world.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.True(log == null);
        Assert.Contains("c.OnDestroy", calls);
    }

    private sealed class Ticker : Component
    {
        public int Frames, Ticks;
        protected internal override void Start()
        {
            // Both are started in Start, so they begin in the first step. The coroutine counts
            // once straight away and then once per frame, while the timed call repeats every 0.02
            // seconds, which is one step in this test.
            StartCoroutine(EveryFrame());
            InvokeRepeating(nameof(Tick), 0.02f, 0.02f);
        }

        public void Tick() => Ticks++;

        private System.Collections.IEnumerator EveryFrame()
        {
            while (true) { Frames++; yield return null; }
        }
    }

    [Fact]
    public void DestroyingAmongMany_StopsOnlyThatOnesRoutinesAndTimedCalls_AndTheRootsStayInOrder()
    {
        var world = TestWorlds.Create(out _);
        var tickers = Enumerable.Range(0, 5).Select(i => world.CreateObject("t" + i).AddComponent<Ticker>()).ToArray();
        world.Step(0.02f);
        world.Destroy(tickers[1].GameObject);
        // Only the component goes here, while the line above destroys a whole object. That is why
        // t3 is still among the roots below and t1 is not.
        world.Destroy(tickers[3]);
        world.Step(0.02f);
        // Taken after the frame in which the two were destroyed, so from here their counts must
        // stand still. The fields of a destroyed component can still be read, as the managed
        // object lives on.
        var before = tickers.Select(t => (t.Frames, t.Ticks)).ToArray();
        for (int i = 0; i < 3; i++) world.Step(0.02f);

        Assert.Equal(new[] { "t0", "t2", "t3", "t4" }, world.Scenes.ActiveScene.RootObjects.Select(g => g.Name));
        foreach (int gone in new[] { 1, 3 }) Assert.Equal(before[gone], (tickers[gone].Frames, tickers[gone].Ticks));
        foreach (int kept in new[] { 0, 2, 4 })
            Assert.Equal((before[kept].Frames + 3, before[kept].Ticks + 3), (tickers[kept].Frames, tickers[kept].Ticks));

        // A timed call made after others were cancelled and reused runs, and only for its own target.
        tickers[0].CancelInvoke();
        world.Step(0.02f);
        tickers[2].CancelInvoke();
        // A delay of zero runs in the next step. The Tick of ticker 2 has just been cancelled, so
        // a call that reached the wrong target would show up in ticks2.
        tickers[0].Invoke(nameof(Ticker.Tick), 0f);
        int ticks0 = tickers[0].Ticks, ticks2 = tickers[2].Ticks;
        world.Step(0.02f);
        Assert.Equal((ticks0 + 1, ticks2), (tickers[0].Ticks, tickers[2].Ticks));
        // A single Invoke is no longer pending once it has run, while the repeating call of ticker
        // 4 stays pending.
        Assert.False(tickers[0].IsInvoking(nameof(Ticker.Tick)));
        Assert.True(tickers[4].IsInvoking(nameof(Ticker.Tick)));
    }
}
