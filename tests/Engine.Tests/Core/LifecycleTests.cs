/*
 * Checks the order and timing of component hooks as a world is stepped. Each test puts CallLog
 * probes on objects, drives frames with World.Step and compares the shared list with the exact
 * sequence expected. Creation hooks run as soon as an active object gets the component, whereas
 * Start and the per-frame hooks need a step. Many tests clear the list after a first step, so that
 * only the calls under study are compared.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Frame_RunsHooksInDocumentedOrder()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var c = world.CreateObject("a").AddLog(calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls); // created: at once

        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, calls);

        calls.Clear();
        world.Destroy(c.GameObject);
        // The first frame used up its whole 0.02 on one physics step, so 0.01 more is not enough
        // for another and FixedUpdate is missing below. Update and LateUpdate still run, as
        // destruction waits for the end of the frame.
        world.Step(0.01f); // short frame: no physics step is owed yet
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, calls);
        Assert.True(c.GameObject == null);
        Assert.True(c == null);
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.07f, 3)]   // long frame: several steps, the rest carried over
    [InlineData(1.0f, 10)]   // a stall: capped, not 50
    public void PhysicsSteps_FollowTheAccumulator(float dt, int expectedSteps)
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        world.CreateObject("a").AddLog(calls);
        // A frame of zero length runs Start without adding to the physics accumulator, so the
        // count below comes from dt alone. For 0.07 that is three steps of 0.02, with 0.01 left
        // over.
        world.Step(0f); // Start
        calls.Clear();
        world.Step(dt);
        Assert.Equal(expectedSteps, calls.Count(x => x == "FixedUpdate"));
    }

    [Fact]
    public void ShortFrames_AccumulateIntoOneStep()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        world.CreateObject("a").AddLog(calls);
        // Four frames of 0.005 add up to 0.02, exactly one physics step; none of them would be
        // enough alone.
        for (int i = 0; i < 4; i++) world.Step(0.005f);
        Assert.Equal(1, calls.Count(x => x == "FixedUpdate"));
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrameBeforeItsFirstUpdate()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var spawner = world.CreateObject("spawner").AddComponent<Spawner>();
        // Setting the list after AddComponent is early enough here, because the spawner touches it
        // only in Update.
        spawner.Calls = calls;
        world.Step(0.02f);
        // The new object gets its creation hooks inside the spawner's Update but joins no later
        // pass of that frame, not even LateUpdate.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, calls);
        calls.Clear();
        world.Step(0.02f);
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, calls);
    }

    private sealed class Spawner : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Limits the spawner to one object; without it the second frame would create another and
        /// add its hooks to the list.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            World.CreateObject("late").AddLog(Calls, "late");
        }
    }

    [Fact]
    public void Deactivation_DisablesChildrenAndReactivationEnablesWithoutNewStart()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.Transform);
        child.AddLog(calls, "c");
        world.Step(0.02f);
        calls.Clear();

        parent.SetActive(false);
        // The child's own flag stays true while the parent switches it off, which lets
        // reactivating the parent bring it back without touching the child.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        world.Step(0.02f);
        parent.SetActive(true);
        world.Step(0.02f);
        // The step taken while inactive leaves no entry, and Start does not appear again because
        // it ran before the list was cleared.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, calls);
    }

    [Fact]
    public void InactiveObject_GetsCreatedHookOnFirstActivation()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var go = world.CreateObject("a");
        // The object must be inactive before the probe is added, or Awake and OnEnable would run
        // at once and the list would not be empty.
        go.SetActive(false);
        go.AddLog(calls);
        world.Step(0.02f);
        Assert.Empty(calls);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);
    }

    [Fact]
    public void DisabledComponent_SkipsPerFrameCallsButKeepsStartPending()
    {
        var world = TestWorlds.Create(out _);
        var calls = new List<string>();
        var c = world.CreateObject("a").AddLog(calls);
        // Disabled before any step, so Start has not run yet. It is kept back, and comes after the
        // second OnEnable and before the first FixedUpdate.
        c.Enabled = false;
        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, calls);
        c.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, calls);
    }

    [Fact]
    public void ExceptionInAHook_IsLoggedAndOthersStillRun()
    {
        var world = TestWorlds.Create(out var log);
        var calls = new List<string>();
        // The thrower is made before the logging object, so if its exception ended a pass that
        // goes in creation order, the good object would record no Update.
        world.CreateObject("bad").AddComponent<Thrower>();
        world.CreateObject("good").AddLog(calls);
        world.Step(0.02f);
        Assert.Contains("Update", calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
