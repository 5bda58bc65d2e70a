/*
 * Checks when scene switches happen, what they destroy or keep, and when the collection callback
 * runs around them. WithScenes registers small code-built scenes, and the tests then request loads
 * and step the world, since a request made between steps is carried out by the next step. Requests
 * from inside a frame go through AskInFrame, which runs an action in a chosen phase; that switch
 * comes one frame later.
 */
namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Scenes get their build index from the order of names, so "A", "B" become 0 and 1. Each
    /// builds one object called "in " plus its name and tagged Marker, which lets a test tell from
    /// Find whose content is present.
    /// </summary>
    private static World WithScenes(out RecordingLogSink log, params string[] names)
    {
        var world = TestWorlds.Create(out log);
        foreach (var n in names)
        {
            string name = n;
            world.Scenes.Add(new CodeScene(name, w => w.CreateObject("in " + name).Tag = "Marker"));
        }
        return world;
    }

    [Fact]
    public void LoadScene_TakesEffectAtTheNextFrame_NotInsideTheCall()
    {
        var world = WithScenes(out _, "A", "B");
        world.Scenes.LoadScene("A");
        Assert.Equal("", world.Scenes.ActiveScene.Name);
        world.Step(0.02f);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        Assert.Equal(0, world.Scenes.ActiveScene.BuildIndex);

        world.Scenes.LoadScene(1);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        // The old scene's objects stay usable until the step that makes the switch.
        Assert.NotNull(world.Find("in A"));
        world.Step(0.02f);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.Null(world.Find("in A"));
        // A's object is gone by now, so this hit on the shared tag must come from B.
        Assert.NotNull(world.FindWithTag("Marker"));
    }

    [Fact]
    public void UnknownScene_IsAnErrorAndChangesNothing()
    {
        var world = WithScenes(out var log, "A");
        world.Scenes.LoadScene("A");
        world.Step(0.02f);
        world.Scenes.LoadScene("Nivel 9.9");
        // Only index 0 is registered, so 7 fails like the unknown name, and each request logs one
        // error.
        world.Scenes.LoadScene(7);
        world.Step(0.02f);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void PersistentObjects_SurviveLoads_AndTheirRoutinesGoOn()
    {
        var world = WithScenes(out _, "A", "B");
        world.Scenes.LoadScene("A");
        world.Step(0.02f);
        var keeper = world.CreateObject("keeper");
        var child = world.CreateObject("child", keeper.Transform);
        var calls = new List<string>();
        child.AddLog(calls);
        world.DontDestroyOnLoad(child);   // the whole root hierarchy survives
        world.Scenes.LoadScene("B");
        // Two steps must give two Update calls, so the frame that makes the switch does not skip
        // the surviving objects.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.True(keeper != null);
        Assert.Same(child, world.Find("child"));
        Assert.DoesNotContain("OnDestroy", calls);
        Assert.Equal(2, calls.Count(c => c == "Update"));
    }

    [Fact]
    public void SceneObjects_AreTornDownWithDisableAndDestroyHooks()
    {
        var world = WithScenes(out _, "A", "B");
        world.Scenes.LoadScene("A");
        world.Step(0.02f);
        var calls = new List<string>();
        world.Find("in A")!.AddLog(calls);
        world.Scenes.LoadScene("B");
        world.Step(0.02f);
        // added after the frame, torn down by the switch at the start of the next: never started
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, calls);
    }

    [Fact]
    public void Find_SkipsInactiveObjects_AndMatchesNamesExactly()
    {
        var world = TestWorlds.Create(out _);
        var a = world.CreateObject("Player");
        world.CreateObject("player");
        Assert.Same(a, world.Find("Player"));
        a.SetActive(false);
        // This null proves two things: the inactive object is skipped, and the still active
        // "player" does not match in another case.
        Assert.Null(world.Find("Player"));
    }

    /// <summary>
    /// Runs a single action from within a given frame phase, so that a test can request a load or
    /// take a lock while the frame is under way.
    /// </summary>
    private sealed class AskInFrame(FramePhase phase) : IFrameSystem
    {
        public FramePhase Phase { get; } = phase;
        public Action<World>? Next;

        public void Run(World world)
        {
            var act = Next;
            // Cleared before the call, so the action runs once and could itself set a new one for
            // the next frame.
            Next = null;
            act?.Invoke(world);
        }
    }

    [Fact]
    public void A_frame_that_asks_for_a_load_ends_with_one_collection_when_asked_to_and_a_held_load_waits_for_its_own()
    {
        var world = WithScenes(out _, "A", "B");
        int collections = 0;
        // The callback only counts, which makes the number of collections exact and free of the
        // real collector.
        world.Scenes.CollectYoung = () => collections++;
        var update = new AskInFrame(FramePhase.Update);
        var late = new AskInFrame(FramePhase.LateUpdate);
        world.Schedule.Add(update.Phase, update);
        world.Schedule.Add(late.Phase, late);

        // Off by default; a load asked for between frames takes effect at once, with no frame before it to collect in.
        update.Next = w => w.Scenes.LoadScene("A");
        // The first step makes the request in its Update and the second makes the switch; the
        // count stays 0 because the option is still off.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        Assert.Equal(0, collections);
        world.Scenes.CollectsBeforeSwitch = true;
        world.Scenes.LoadScene("B");
        world.Step(0.02f);
        Assert.Equal(("B", 0), (world.Scenes.ActiveScene.Name, collections));

        // Asked for in a frame: that frame ends with the collection, and the switch in the next one has none of its own.
        update.Next = w => w.Scenes.LoadScene("A");
        world.Step(0.02f);
        Assert.Equal(("B", 1), (world.Scenes.ActiveScene.Name, collections));
        world.Step(0.02f);
        // A further step with no load pending must not collect again.
        world.Step(0.02f);
        Assert.Equal(("A", 1), (world.Scenes.ActiveScene.Name, collections));

        // Held by a pause: no collection until the frame in which the pause ends, then the switch follows.
        var pause = new object();
        update.Next = w => w.Scenes.LoadScene("B");
        // LateUpdate comes after Update in the same frame, so the lock is in place before that
        // frame ends. The load is then held over all three steps, with A active and the count
        // still 1.
        late.Next = w => w.Scenes.Lock(pause);
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Assert.Equal(("A", 1), (world.Scenes.ActiveScene.Name, collections));
        // Unlock takes the same object that was given to Lock. Releasing it in Update lets this
        // frame end with the second collection, while the switch to B waits for the next step.
        update.Next = w => w.Scenes.Unlock(pause);
        world.Step(0.02f);
        Assert.Equal(("A", 2), (world.Scenes.ActiveScene.Name, collections));
        world.Step(0.02f);
        Assert.Equal(("B", 2), (world.Scenes.ActiveScene.Name, collections));
    }
}
