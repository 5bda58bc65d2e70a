/*
 * Checks the loading screen's fade frame by frame, across a change of scene. Fader builds a world
 * that starts in scene A, with an empty scene B and a scene that cannot be prepared; Fade then
 * requests a scene and turns each frame into a short text such as "A:0.5" through Seen. The tests
 * compare those texts, so they pin both the alpha and the frame in which the active scene changes.
 * The screen is reached through the static Instancia, which has to outlive the scene that created
 * it.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class PantallaDeCargaTests
{
    /// <summary>A scene with the loading screen: a canvas root holding the fader and its picture.</summary>
    private static CodeScene WithLoadingScreen(string name, float up = 0.5f, float down = 0.5f) => new(name, w =>
    {
        var root = w.CreateObject("Loading Screen");
        root.AddComponent<Canvas>().SortOrder = 100;
        var picture = w.CreateObject("Picture", root.Transform).AddComponent<UiImage>();
        picture.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        var fade = root.AddComponent<PantallaDeCarga>();
        fade.imageDeCarga = picture;
        fade.velocidadAparecer = up;
        fade.velocidadOcultar = down;
    });

    /// <summary>A scene whose content has errors: the load is given up.</summary>
    private sealed class BrokenScene : ISceneSource
    {
        public string Name => "Broken";
        public IScenePlan? Prepare(World world) => null;
    }

    /// <summary>
    /// The broken scene is registered by name, so asking for it fails in Prepare, while "Nowhere"
    /// fails because no such scene is registered.
    /// </summary>
    private static World Fader(out RecordingLogSink log, float up = 0.5f, float down = 0.5f)
    {
        var world = FlowWorld.Create(out log);
        FlowWorld.Start(world, WithLoadingScreen("A", up, down), FlowWorld.Empty("B"));
        world.Scenes.Add(new BrokenScene());
        return world;
    }

    /// <summary>What the player sees this frame: the active scene and the picture's alpha, or "hidden".</summary>
    private static string Seen(World world)
    {
        // Two decimals hide float error in the summed alpha, and the invariant culture keeps the
        // point as decimal separator on every machine.
        var picture = PantallaDeCarga.Instancia!.imageDeCarga!;
        string shown = picture.GameObject.ActiveInHierarchy
            ? picture.Color.A.ToString("0.##", CultureInfo.InvariantCulture)
            : "hidden";
        return world.Scenes.ActiveScene.Name + ":" + shown;
    }

    /// <summary>Calls the fade in frame 0 and records what each following frame shows.</summary>
    private static List<string> Fade(World world, string scene, int frames)
    {
        // The first entry is taken before any step, so a run of n frames gives n + 1 entries.
        PantallaDeCarga.Instancia!.CargarEscena(scene);
        var seen = new List<string> { Seen(world) };
        for (int i = 0; i < frames; i++)
        {
            world.Step(FlowWorld.Dt);
            seen.Add(Seen(world));
        }
        return seen;
    }

    /// <summary>
    /// Speeds are alpha per frame, not per second. At 0.3 the alpha passes 0.9 and reaches 1.2,
    /// because it is not cut off at 1, and the fade out counts down from 1.2. The value before the
    /// switch shows twice, since the full alpha is first seen together with scene B.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, "A:0 A:0.5 A:0.5 B:1 B:0.5 B:hidden B:hidden")]
    [InlineData(1f, 0.5f, "A:0 A:0 B:1 B:0.5 B:hidden")]
    [InlineData(0.3f, 0.3f, "A:0 A:0.3 A:0.6 A:0.9 A:0.9 B:1.2 B:0.9 B:0.6 B:0.3")]
    [InlineData(0.5f, 2f, "A:0 A:0.5 A:0.5 B:1 B:hidden")]
    public void Fade_IsCountedInFrames_LoadsBetweenFadeInAndFadeOut(float up, float down, string expected)
    {
        var world = Fader(out _, up, down);
        var want = expected.Split(' ');

        var seen = Fade(world, "B", want.Length - 1);

        Assert.Equal(want, seen);
    }

    [Fact]
    public void PictureIsHiddenUntilAFadeStarts_AndKeepsItsColour()
    {
        var world = Fader(out _);
        var picture = PantallaDeCarga.Instancia!.imageDeCarga!;
        Assert.False(picture.GameObject.ActiveSelf);

        PantallaDeCarga.Instancia.CargarEscena("B");
        world.Step(FlowWorld.Dt);

        // The alpha restarts from 0 although the picture was built with 1, so one frame at speed
        // 0.5 gives 0.5; red, green and blue stay as set.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), picture.Color);
    }

    [Fact]
    public void FadeToTheActiveScene_FadesOutFromTheLoadFrame_AndOneLoadingScreenRemains()
    {
        var world = Fader(out _);
        var first = PantallaDeCarga.Instancia;

        var seen = Fade(world, "A", 5);

        Assert.Equal(new[] { "A:0", "A:0.5", "A:1", "A:0.5", "A:hidden", "A:hidden" }, seen);
        Assert.Same(first, PantallaDeCarga.Instancia);
        // Reloading A builds a second loading screen, which must give way to the first one.
        Assert.Single(world.FindObjectsOfType<PantallaDeCarga>());
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Broken")]
    public void SceneThatNeverBecomesActive_EndsTheFadeHidden(string scene)
    {
        var world = Fader(out var log);

        var seen = Fade(world, scene, 4);

        Assert.Equal("A:hidden", seen[^1]);
        // A routine still waiting for the scene would be counted here even if the picture were
        // already hidden.
        Assert.Equal(0, world.Routines.Count);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("PantallaDeCarga: '" + scene + "'"));
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void SpeedOfZeroOrLess_IsReplacedByTheDefaultWithAWarning(float up, float down)
    {
        var world = Fader(out var log, up, down);
        var fade = PantallaDeCarga.Instancia!;

        Assert.Equal(0.5f, fade.velocidadAparecer);
        Assert.Equal(0.5f, fade.velocidadOcultar);
        // NaN fails the "> 0" test as well, so the last case expects two warnings and the other
        // two expect one each.
        Assert.Equal((up > 0 ? 0 : 1) + (down > 0 ? 0 : 1), log.Messages(LogLevel.Warning).Count(m => m.StartsWith("PantallaDeCarga:")));
        Assert.Equal("B:hidden", Fade(world, "B", 6)[^1]);
    }
}
