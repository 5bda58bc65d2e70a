/*
 * Checks that an Update pass copes with components that change others or throw while it is
 * running. Logging components write entries such as "victim.Update" to a shared list, and each
 * test compares that list after a step.
 */
namespace Engine.Tests.Core;

/// <summary>What one component's per-frame call does to the others later in the same pass.</summary>
public class UpdatePassTests
{
    /// <summary>
    /// Takes its action from the test, so a change can be made in the middle of a pass.
    /// </summary>
    private sealed class Meddler : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy now")]
    [InlineData("disable and enable again")]
    public void ComponentTurnedOffEarlierInThePass_IsNotCalledAfterwards(string change)
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        // Creation order matters here: the meddler must update before the victim for its change to
        // come first.
        var meddler = world.CreateObject("first").AddComponent<Meddler>();
        var parent = world.CreateObject("parent");
        var victim = world.CreateObject("victim", parent.Transform).AddLog(calls, "victim");
        world.CreateObject("after").AddLog(calls, "after");
        world.Step(0.01f);
        calls.Clear();

        meddler.OnUpdate = () =>
        {
            // Cleared so that the change happens in one pass only and the last step shows its
            // lasting effect.
            meddler.OnUpdate = null;
            switch (change)
            {
                case "disable": victim.Enabled = false; break;
                case "deactivate": victim.GameObject.SetActive(false); break;
                case "deactivate parent": parent.SetActive(false); break;
                case "destroy now": world.DestroyImmediate(victim.GameObject); break;
                case "disable and enable again": victim.Enabled = false; victim.Enabled = true; break;
            }
        };
        world.Step(0.01f);
        Assert.DoesNotContain("victim.Update", calls);
        Assert.Contains("after.Update", calls);

        calls.Clear();
        world.Step(0.01f);
        // Enabling again does not restore the call in the running pass, but it does from the next
        // one; the other changes last.
        Assert.Equal(change == "disable and enable again", calls.Contains("victim.Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void SeveralHooksThrowingInOnePass_EachIsLoggedAndEveryOtherStillRuns()
    {
        var world = TestWorlds.Create(out var log);
        var calls = new List<string>();
        // Throwers stand first, between the loggers and side by side, so a pass that stopped or
        // skipped a neighbour after a failure would lose an entry.
        world.CreateObject("bad 1").AddComponent<Thrower>();
        world.CreateObject("a").AddLog(calls, "a");
        world.CreateObject("bad 2").AddComponent<Thrower>();
        world.CreateObject("bad 3").AddComponent<Thrower>();
        world.CreateObject("b").AddLog(calls, "b");
        world.Step(0.01f);
        Assert.Equal(new[] { "a.Update", "b.Update" }, calls.Where(c => c.EndsWith(".Update")));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
    }
}
