namespace Engine.Tests.Core;

public class SceneTests
{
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
        Assert.NotNull(world.Find("in A"));
        world.Step(0.02f);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.Null(world.Find("in A"));
        Assert.NotNull(world.FindWithTag("Marker"));
    }

    [Fact]
    public void UnknownScene_IsAnErrorAndChangesNothing()
    {
        var world = WithScenes(out var log, "A");
        world.Scenes.LoadScene("A");
        world.Step(0.02f);
        world.Scenes.LoadScene("Nivel 9.9");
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
        Assert.Null(world.Find("Player"));
    }
}
