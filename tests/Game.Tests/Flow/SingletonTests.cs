using Engine;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class SingletonTests
{
    /// <summary>Notes, each frame, the tag of every object still called "Music".</summary>
    private sealed class TagProbe : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            foreach (var go in World.Scenes.ActiveScene.RootObjects)
                if (go.Name == "Music" && go) Seen.Add(go.Tag);
        }
    }

    [Fact]
    public void SceneLoadedTwice_KeepsOneSuffixedSurvivor_TheCopyIsUntaggedInItsLastFrame()
    {
        var world = FlowWorld.Create(out _);
        var probe = world.CreateObject("Probe").AddComponent<TagProbe>();
        world.DontDestroyOnLoad(probe.GameObject);
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var music = w.CreateObject("Music");
            music.Tag = "Finish";
            music.AddComponent<Singleton>();
        }));
        var survivor = world.Find("MusicSingleton");
        Assert.NotNull(survivor);
        Assert.Empty(probe.Seen);

        world.Scenes.LoadScene("Menu");
        world.Step(FlowWorld.Dt);
        Assert.Equal(new[] { "Untagged" }, probe.Seen);

        world.Step(FlowWorld.Dt);
        world.Scenes.LoadScene("Menu");
        FlowWorld.Steps(world, 2);

        var musics = new List<GameObject>();
        world.ForEachObject(go => { if (go.Name.StartsWith("Music")) musics.Add(go); });
        Assert.Equal(new[] { survivor }, musics);
        Assert.Equal("Finish", survivor!.Tag);
    }

    [Fact]
    public void WithoutPersistence_TheSurvivorStaysInItsScene()
    {
        var world = FlowWorld.Create(out _);
        FlowWorld.Start(world,
            new CodeScene("Menu", w => w.CreateObject("Music").AddComponent<Singleton>().persistirEntreEscenas = false),
            FlowWorld.Empty("Other"));
        Assert.NotNull(world.Find("MusicSingleton"));

        world.Scenes.LoadScene("Other");
        world.Step(FlowWorld.Dt);

        Assert.Null(world.Find("MusicSingleton"));
    }
}
