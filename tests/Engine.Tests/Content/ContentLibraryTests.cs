/*
 * Tests `ContentLibrary` on real files in a temporary content folder. `Load` registers the scenes
 * of `build.yaml` and the templates with a world, after which scenes are loaded by index or name
 * and stepped once before their objects are looked up. `ValidateAll` instead goes through the
 * files and returns their problems, leaving the world without scenes or templates. Problems inside
 * a scene or template thus surface either when a scene needs it or in a full validation, not from
 * `Load`.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public sealed class ContentLibraryTests() : TempContentFolder("content")
{
    [Fact]
    public void Load_RegistersScenesInBuildOrder_AndTemplatesByFileName_AndScenesAreReadAtEachLoad()
    {
        // The names contain a space and a dot, so "Nivel 1.1" shows that ".1" is not mistaken for
        // a file extension.
        Write("scenes/build.yaml", Lines("scenes: [ \"Main Menu\", \"Nivel 1.1\" ]"));
        Write("scenes/Main Menu.yaml", Lines("objects:", "  - template: Lamp", "    name: Menu Lamp"));
        Write("scenes/Nivel 1.1.yaml", Lines("objects:", "  - name: Level"));
        Write("templates/Lamp.yaml", Lines("objects:", "  - name: Lamp", "    components:", "      - type: YamlTarget"));
        var world = World(out var log);

        Assert.Empty(ContentLibrary.Load(world, Root));
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Equal((0, 1), (world.Scenes.IndexOf("Main Menu"), world.Scenes.IndexOf("Nivel 1.1")));
        Assert.NotNull(world.Templates.Get("Lamp"));

        world.Scenes.LoadScene(0);
        world.Step(0.02f);
        Assert.NotNull(world.Object("Menu Lamp").GetComponent<YamlTarget>());

        // A designer's edit shows at the next load of the scene.
        Write("scenes/Main Menu.yaml", Lines("objects:", "  - name: Edited"));
        // `Load` is not called again: loading the scene by name is enough to pick up the rewritten
        // file.
        world.Scenes.LoadScene("Main Menu");
        world.Step(0.02f);
        Assert.NotNull(world.Find("Edited"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Load_AListedSceneWithoutAFile_IsAnError_ButKeepsTheLaterBuildIndices()
    {
        Write("scenes/build.yaml", Lines("scenes:", "  - Intro", "  - Missing", "  - Outro"));
        // An empty scene file brings no error from `Load`, so the single error below is about
        // Missing.
        Write("scenes/Intro.yaml", "");
        Write("scenes/Outro.yaml", "");
        var world = World(out var log);

        var error = Assert.Single(ContentLibrary.Load(world, Root));
        Assert.Equal(("content/scenes/build.yaml", 3, "scenes"), (error.File, error.Line, error.Field));
        Assert.Contains("\"Missing\" has no file", error.Message);
        // The same error is both returned to the caller and written to the log.
        Assert.Contains(error.ToString(), log.Messages(LogLevel.Error));
        // Missing keeps index 1, so Outro stays at 2 rather than moving up, and code that loads
        // scenes by build index still gets the right one.
        Assert.Equal(2, world.Scenes.IndexOf("Outro"));
    }

    [Theory]
    [InlineData("  - template: Crate")]                                          // placed in the scene
    [InlineData("  - name: Spawner\n    components: [ { type: YamlProbe, Spawn: Crate } ]")]   // named by a field
    public void BrokenTemplate_IsReportedWithItsLineAndField_WhenASceneNeedingItIsLoaded_AndTheSceneStaysOut(string use)
    {
        Write("scenes/build.yaml", Lines("scenes: [ Menu, Level ]"));
        Write("scenes/Menu.yaml", Lines("objects:", "  - name: Menu"));
        Write("scenes/Level.yaml", Lines("objects:", use));
        Write("templates/Crate.yaml", Lines("objects:", "  - name: Crate", "    components: [ { type: YamlTarget, Hits: many } ]"));
        var world = World(out var log);

        Assert.Empty(ContentLibrary.Load(world, Root));   // nothing but the build list is read at start
        world.Scenes.LoadScene("Menu");
        world.Step(0.02f);
        // Menu does not use Crate, so the broken template must not have been reported yet.
        Assert.Empty(log.Messages(LogLevel.Error));

        world.Scenes.LoadScene("Level");
        world.Step(0.02f);
        var errors = log.Messages(LogLevel.Error);
        // The template's own mistake is logged once, at the line of its `Hits: many`; the scene
        // that needs it gets a separate error, checked next.
        Assert.Single(errors, e => e.StartsWith("content/templates/Crate.yaml:3:", StringComparison.Ordinal) && e.Contains("'Hits'"));
        Assert.Contains(errors, e => e.StartsWith("content/scenes/Level.yaml:", StringComparison.Ordinal) && e.Contains("template 'Crate' has errors"));
        // A scene that fails its check does not replace the running one.
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ValidateAll_ReportsEveryFilesProblems_WithoutTouchingTheWorld()
    {
        Write("scenes/build.yaml", Lines("scenes: [ A, Gone ]", "extra: 1"));
        Write("scenes/A.yaml", Lines("objects:", "  - template: Crate", "    layer: Lava"));
        // Not in the build list, yet its problems must be found too.
        Write("scenes/Unlisted.yaml", Lines("objects:", "  - name: X", "    components: [ { type: YamlProbe, Speed: fast } ]"));
        Write("templates/Crate.yaml", Lines("objects:", "  - name: Crate", "    components: [ { type: YamlTarget, Hits: many } ]"));
        Write("templates/Empty.yaml", "");
        var world = World(out _);

        var errors = ContentLibrary.ValidateAll(world, Root).Select(e => $"{e.File}:{e.Line}:{e.Field}").ToList();
        Assert.Equal(new[]
        {
            "content/scenes/A.yaml:2:template",          // the template it places is broken
            "content/scenes/A.yaml:3:layer",
            "content/scenes/Unlisted.yaml:3:Speed",
            "content/scenes/build.yaml:1:scenes",        // Gone has no file
            "content/scenes/build.yaml:2:extra",
            "content/templates/Crate.yaml:3:Hits",
            "content/templates/Empty.yaml:0:objects",
        }, errors.Order(StringComparer.Ordinal));
        // The world was passed in for checking alone: nothing may have been registered with it.
        Assert.Equal(0, world.Scenes.SceneCount);
        Assert.Equal(0, world.Templates.Count);
    }
}
