/*
 * Checks the order in which a world calls a component's hooks, from creation through a normal
 * frame to destruction. Recorder appends each call to a static list, which the test compares after
 * each step.
 */
namespace Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it outlives any one world and must be reset before a Recorder is added, as
        /// Awake already writes to it.
        /// </summary>
        public static List<string> Calls = new();
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void FrameOrder_CreatedThenFirstFrameThenStepUpdateLate()
    {
        var world = new World();
        Recorder.Calls = new();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        world.Step(0.02f);
        Assert.Equal(new[] { ".Awake", ".OnEnable", ".Start", ".FixedUpdate", ".Update", ".LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        world.Destroy(r.GameObject);
        // Destroy takes effect late in the frame: Update and LateUpdate still run before the
        // teardown hooks. The first step of 0.02 brought one FixedUpdate, while this 0.01 is too
        // short for another.
        world.Step(0.01f);
        Assert.Equal(new[] { ".Update", ".LateUpdate", ".OnDisable", ".OnDestroy" }, Recorder.Calls);
        Assert.True(r.GameObject == null);
    }
}
