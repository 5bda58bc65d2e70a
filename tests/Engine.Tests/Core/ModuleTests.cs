/*
 * Checks how a world is extended with phases, systems and services, and how its schedule deals
 * with mistakes, failing systems and timing. SampleModule does its setup in Install, which the
 * world calls when it is built with the module in its services. After a step, the shared call list
 * shows where each system ran relative to component hooks. The timing test uses Busy, which burns
 * a known amount of time, to get a system that must stand out.
 */
namespace Engine.Tests.Core;

public class ModuleTests
{
    private sealed class Mark : IFrameSystem
    {
        private readonly List<string> _calls;
        private readonly string _name;
        public Mark(List<string> calls, string name) { _calls = calls; _name = name; }
        public void Run(World world) => _calls.Add(_name);
    }

    private sealed class Counter { public int Frames; }

    /// <summary>A module with a phase and a service of its own, as a navigation or ads module would have.</summary>
    private sealed class SampleModule : IEngineModule
    {
        /// <summary>
        /// Phases are passed around as objects, and inserting, adding a system and looking up a
        /// position all use this same instance. Being static, it can also be reached by the test.
        /// </summary>
        public static readonly FramePhase Steering = new("steering");
        public static readonly FramePhase BeforeStep = new("before each step");
        public readonly List<string> Calls = new();

        public void Install(WorldBuilder builder)
        {
            // The counter returned here is the one the world later finds by type, so what
            // CountFrames adds can be read through Services.
            var counter = builder.AddService(new Counter());
            builder.InsertPhaseAfter(FramePhase.Update, Steering);
            builder.InsertPhaseBefore(FramePhase.PhysicsStep, BeforeStep);
            builder.AddSystem(Steering, new Mark(Calls, "steering"));
            builder.AddSystem(BeforeStep, new Mark(Calls, "before step"));
            builder.AddSystem(FramePhase.Update, new Mark(Calls, "update system"));
            builder.AddSystem(FramePhase.Destroy, new CountFrames(counter));
        }

        private sealed class CountFrames(Counter counter) : IFrameSystem
        {
            public void Run(World world) => counter.Frames++;
        }
    }

    [Fact]
    public void ModulePhases_RunWhereTheyWereInserted_AndItsServiceIsFoundByType()
    {
        var module = new SampleModule();
        var world = new World(new WorldServices { Modules = new[] { module } });
        var calls = module.Calls;
        world.CreateObject("a").AddLog(calls);
        world.Step(0.02f);

        // Systems added to a phase run after the component hooks of that phase, so "update system"
        // follows Update. The steering phase comes next, before LateUpdate, and "before step"
        // appears once because a frame of 0.02 holds one physics step.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "before step", "Update", "update system", "steering", "LateUpdate" }, calls);
        Assert.Equal(1, world.Services.Get<Counter>().Frames);
        var frame = world.Schedule.FramePhases.ToList();
        Assert.Equal(frame.IndexOf(FramePhase.Update) + 1, frame.IndexOf(SampleModule.Steering));
        Assert.Equal(new[] { FramePhase.FixedUpdate, SampleModule.BeforeStep, FramePhase.PhysicsStep, FramePhase.AfterPhysicsStep }, world.Schedule.StepPhases);
    }

    [Fact]
    public void UnknownOrDuplicatePhases_AndMissingServices_AreErrors()
    {
        var world = new World();
        // Never inserted into the schedule, so neither a system nor another phase can be attached
        // to it.
        var stray = new FramePhase("not a phase");
        var e = Assert.Throws<ArgumentException>(() => world.AddSystem(stray, new Mark(new List<string>(), "x")));
        Assert.Contains("no phase 'not a phase'", e.Message);
        Assert.Throws<ArgumentException>(() => world.Schedule.InsertAfter(stray, new FramePhase("mine")));
        // Here the anchor is known, but the phase being inserted is already in the schedule.
        Assert.Throws<ArgumentException>(() => world.Schedule.InsertBefore(FramePhase.Render, FramePhase.Update));
        // Get demands the service and throws when it is missing, while Find returns null for the
        // same type.
        Assert.Throws<InvalidOperationException>(() => world.Services.Get<Counter>());
        Assert.Null(world.Services.Find<Counter>());
        // The world already holds its physics as a service, so adding it a second time is refused.
        Assert.Throws<InvalidOperationException>(() => world.Services.Add(world.Physics));
    }

    [Fact]
    public void SystemThatThrows_IsLogged_AndTheFrameGoesOn()
    {
        var world = TestWorlds.Create(out var log);
        // AfterInput comes before LateUpdate in the frame, so the LateUpdate entry shows that the
        // frame went on past the failure.
        world.AddSystem(FramePhase.AfterInput, new Throwing());
        var calls = new List<string>();
        world.CreateObject("a").AddLog(calls);
        world.Step(0.02f);
        Assert.Contains("LateUpdate", calls);
        Assert.Contains(log.Entries, e => e.Message.Contains("broken system"));
    }

    private sealed class Throwing : IFrameSystem
    {
        public void Run(World world) => throw new InvalidOperationException("broken system");
    }

    private sealed class Busy(double milliseconds) : IFrameSystem
    {
        public void Run(World world)
        {
            // Turns milliseconds into timer ticks: at a frequency of 10,000,000 per second, 3 ms
            // become 30,000 ticks. The loop then spins until that time, so the system takes at
            // least as long as asked.
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(milliseconds * System.Diagnostics.Stopwatch.Frequency / 1000);
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }

    [Fact]
    public void The_schedule_times_its_systems_only_when_asked_and_names_the_slow_ones()
    {
        var world = new World();
        world.Schedule.Add(FramePhase.Update, new Busy(3));
        world.Schedule.Add(FramePhase.FixedUpdate, new Busy(0));
        world.Step(0.02f);
        Assert.Empty(world.Schedule.SystemTimes());

        world.Schedule.MeasuresSystems = true;
        world.Step(0.02f);
        // The limit lies below the 3 ms of the first Busy and far above the second, which asks for
        // 0 ms. Both carry the same type name, so a single result shows that the short one was
        // filtered out.
        var slow = world.Schedule.SystemTimes(atLeastMs: 2.5);
        Assert.Equal("Busy", Assert.Single(slow).System);
        Assert.True(slow[0].Milliseconds >= 3.0);
        // The engine's own passes go by their names, longest first.
        var all = world.Schedule.SystemTimes();
        Assert.Contains(all, t => t.System == "scene switch");
        Assert.Equal(all.OrderByDescending(t => t.Milliseconds).Select(t => t.System), all.Select(t => t.System));

        // Measuring costs a frame no allocation.
        world.Step(0.02f);
        // The step before this one runs with measuring already on, so one-time allocations fall
        // outside the count. The counter is per thread, which keeps allocations made by tests on
        // other threads out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
