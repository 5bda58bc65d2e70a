/*
 * Checks that an object carrying a Singleton, or another long-lived component, stays unique when
 * its scene is loaded again. The scenes are built by lambdas that run once per load, so each load
 * of "Menu" brings a fresh copy that has to give way to the survivor. The tests look at the
 * survivor's name and tag, at the copy's last frame, and at what happens to button bindings that
 * point at the copy.
 */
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
        // The probe is made persistent before the first scene starts, so it watches the frames of
        // both loads.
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
        // The first object has already been renamed to "MusicSingleton", so the probe has not met
        // one still called "Music".
        Assert.Empty(probe.Seen);

        world.Scenes.LoadScene("Menu");
        world.Step(FlowWorld.Dt);
        // Exactly one entry: the copy is seen in a single frame, and by then it has lost its
        // "Finish" tag, so a search by tag cannot pick it instead of the survivor.
        Assert.Equal(new[] { "Untagged" }, probe.Seen);

        world.Step(FlowWorld.Dt);
        world.Scenes.LoadScene("Menu");
        FlowWorld.Steps(world, 2);

        var musics = new List<GameObject>();
        // The prefix matches both the plain and the suffixed name, so a leftover copy would be
        // found under either.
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
    /// <summary>Counts the calls a control's binding makes on its object.</summary>
    private sealed class Ping : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Theory]
    [InlineData("PantallaDeCarga")]
    [InlineData("LevelManager")]
    [InlineData("Singleton")]
    [InlineData("AdsController")]
    public void AControlBoundToTheReloadedScenesCopy_ReachesTheLongLivedOne(string kind)
    {
        var world = FlowWorld.Create(out var log);
        // Each load adds its own button: index 0 belongs to the first load and index 1 to the
        // second, whose binding targets the second keeper.
        var buttons = new List<UiButton>();
        FlowWorld.Start(world, new CodeScene("Menu", w =>
        {
            var keeper = w.CreateObject("Keeper");
            keeper.AddComponent<Ping>();
            switch (kind)
            {
                case "PantallaDeCarga": keeper.AddComponent<PantallaDeCarga>(); break;
                case "LevelManager": keeper.AddComponent<LevelManagement.LevelManager>(); break;
                case "AdsController": keeper.AddComponent<AdsController>(); break;
                default: keeper.AddComponent<Singleton>(); break;
            }
            var button = w.CreateObject("Play").AddComponent<UiButton>();
            button.OnClick.Bindings.Add(new UiEventBinding { Target = keeper, Method = "Ping.Hit" });
            buttons.Add(button);
        }));
        buttons[0].OnClick.Invoke(world.Log);

        world.Scenes.LoadScene("Menu");
        FlowWorld.Steps(world, 2);
        buttons[1].OnClick.Invoke(world.Log);

        var pings = new List<Ping>();
        world.ForEachObject(go => go.GetComponents(pings));
        var survivor = Assert.Single(pings);
        // One hit comes from the first button before the reload and one from the second button
        // after it. A count of 1 would mean the second press was lost with the copy.
        Assert.Equal(2, survivor.Hits);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
