namespace Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_ImmediateAtOnce()
    {
        var world = TestWorlds.Create(out _);
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        world.Destroy(a);
        Assert.True(a != null);          // still there for the rest of the frame
        world.DestroyImmediate(b);
        Assert.True(b == null);
        Assert.Null(world.Find("b"));
        world.Step(0.02f);
        Assert.True(a == null);
        Assert.Null(world.Find("a"));
    }

    [Fact]
    public void DelayedDestroy_WaitsForGameTime()
    {
        var world = TestWorlds.Create(out _);
        var a = world.CreateObject("a");
        world.Destroy(a, 0.1f);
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
        world.Destroy(extra);
        world.Step(0.02f);
        Assert.True(extra == null);
        Assert.Null(parent.GetComponent<CallLog>());
        world.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.True(log == null);
        Assert.Contains("c.OnDestroy", calls);
    }
}
