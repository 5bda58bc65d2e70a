/*
 * Tests that content files parsed in the background give the same result as files read on demand.
 * `ContentReadAhead.Start` must finish before the world loads anything; its results are held in
 * `YamlReadAhead` and `AssetPrefetch`, reached through static members and so shared beyond one
 * test. Loading a scene or getting an asset then takes the held result, or reads the file again if
 * it has changed. The tests watch this through `HasTreeFor` and `Holds`, which turn false once a
 * result has been taken.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public sealed class ContentReadAheadTests() : TempContentFolder("readahead")
{
    [Fact]
    public async Task FilesCheckedAhead_AreUsedWhileUnchanged_GiveWayToAnEdit_AndKeepTheirErrorsForTheGamesOwnCheck()
    {
        // The keys asked for below, such as `content/scenes/AheadMenu.yaml`, do not contain the
        // temporary folder. The Ahead names keep them from colliding with files of other tests in
        // the same process.
        Write("scenes/build.yaml", Lines("scenes: [ AheadMenu, AheadLevel, AheadBad ]"));
        Write("scenes/AheadMenu.yaml", Lines("objects:", "  - name: Menu"));
        Write("scenes/AheadLevel.yaml", Lines("objects:", "  - template: AheadLamp", "    name: Lamp", "  - template: AheadPost", "    name: Post"));
        Write("scenes/AheadBad.yaml", Lines("objects:", "  - template: AheadBroken"));
        Write("templates/AheadLamp.yaml", Lines("objects:", "  - name: Lamp", "    components:", "      - type: YamlTarget", "        Hits: 3"));
        Write("templates/AheadPost.yaml", Lines("objects:", "  - name: Post", "    components:", "      - type: YamlTarget", "        Hits: 1"));
        Write("templates/AheadBroken.yaml", Lines("objects:", "  - name: Broken", "    components: a: b"));
        // Waits for the whole read-ahead, so the checks below do not race with it; the limit makes
        // a hang fail the test.
        await ContentReadAhead.Start(Root, TestTypes.All).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(YamlReadAhead.HasTreeFor("content/scenes/AheadLevel.yaml"));
        Assert.True(YamlReadAhead.HasTreeFor("content/templates/AheadLamp.yaml"));
        // A file that does not parse is held as well, so its error can be reported later.
        Assert.True(YamlReadAhead.HasTreeFor("content/templates/AheadBroken.yaml"));

        var world = World(out var log);
        ContentLibrary.Load(world, Root);
        world.Scenes.LoadScene(0);
        world.Step(0.02f);
        Assert.NotNull(world.Find("Menu"));
        // Loading the scene used up its entry, so a later load has to go back to the file.
        Assert.False(YamlReadAhead.HasTreeFor("content/scenes/AheadMenu.yaml"));
        Assert.Empty(log.Messages(LogLevel.Error));

        // A designer's edit after the read-ahead is what the game gets; the unchanged files' trees are used up.
        Write("templates/AheadLamp.yaml", Lines("objects:", "  - name: Lamp", "    components:", "      - type: YamlTarget", "        Hits: 5"));
        world.Scenes.LoadScene("AheadLevel");
        world.Step(0.02f);
        Assert.Equal(5, world.Object("Lamp").GetComponent<YamlTarget>()!.Hits);
        // Post was not edited, so its value matches the file whether or not the held tree was
        // used; the `HasTreeFor` check after it shows that the tree was taken.
        Assert.Equal(1, world.Object("Post").GetComponent<YamlTarget>()!.Hits);
        Assert.False(YamlReadAhead.HasTreeFor("content/templates/AheadPost.yaml"));
        Assert.False(YamlReadAhead.HasTreeFor("content/scenes/AheadLevel.yaml"));
        Assert.Empty(log.Messages(LogLevel.Error));

        // The broken template's syntax error, found ahead, is reported by the game's check with its file and line.
        world.Scenes.LoadScene("AheadBad");
        world.Step(0.02f);
        Assert.Contains(log.Messages(LogLevel.Error), e => e.StartsWith("content/templates/AheadBroken.yaml:3:", StringComparison.Ordinal) && e.Contains("not valid YAML"));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("Scene 'AheadBad' was not loaded"));
        // Post belongs to AheadLevel, so finding it shows that the failed load left the previous
        // scene running.
        Assert.NotNull(world.Find("Post"));
    }

    [Fact]
    public async Task AControllerReadAhead_IsUsedOnlyWhileTheLibraryFindsTheSameClips()
    {
        // The base class creates just the scene and template folders.
        Directory.CreateDirectory(Path.Combine(Root, "animation", "clips"));
        Directory.CreateDirectory(Path.Combine(Root, "animation", "controllers"));
        // The files form a chain: the build list names the scene, the scene names two controllers,
        // and these name three clips. Bell's files stay untouched, while one clip of Gate is
        // edited after the read-ahead.
        Write("scenes/build.yaml", Lines("scenes: [ AheadAnimated ]"));
        Write("scenes/AheadAnimated.yaml", Lines("objects:",
            "  - name: Bell", "    components:", "      - type: Animator", "        Controller: AheadBell",
            "  - name: Gate", "    components:", "      - type: Animator", "        Controller: AheadGate"));
        Write("animation/controllers/AheadBell.yaml", Lines("layers:", "  - name: Base Layer", "    defaultState: Still",
            "    states:", "      - { name: Still, clip: AheadStill }", "      - { name: Swing, clip: AheadSwing }"));
        Write("animation/controllers/AheadGate.yaml", Lines("layers:", "  - name: Base Layer", "    defaultState: Open",
            "    states:", "      - { name: Open, clip: AheadOpen }"));
        Write("animation/clips/AheadStill.yaml", "length: 1");
        Write("animation/clips/AheadSwing.yaml", "length: 0.5");
        Write("animation/clips/AheadOpen.yaml", "length: 2");
        await ContentReadAhead.Start(Root, TestTypes.All).WaitAsync(TimeSpan.FromSeconds(30));

        string openClip = Path.Combine(Root, "animation", "clips", "AheadOpen.yaml");
        // Changes the clip and leaves `AheadGate.yaml` alone, so comparing the controller's own
        // file would not show that its held copy is out of date.
        File.WriteAllText(openClip, "length: 3");
        // A write time a minute ahead marks the edit clearly even where file times are coarse.
        File.SetLastWriteTimeUtc(openClip, DateTime.UtcNow.AddMinutes(1));
        var world = World(out var log);
        world.Assets.Root = Root;

        // Unchanged: the controller read ahead holds the very clips the game's library takes.
        string bellFile = Path.Combine(Root, "animation", "controllers", "AheadBell.yaml");
        Assert.True(AssetPrefetch.Holds(AnimationModule.ControllerKind, bellFile));
        var bell = world.Assets.Get<AnimatorController>("AheadBell")!;
        // `Get` took the held controller, so it is no longer there for a second use.
        Assert.False(AssetPrefetch.Holds(AnimationModule.ControllerKind, bellFile));
        // Swing is the second state, hence index 1. It must be the same instance, or the game
        // would have two copies of one clip.
        Assert.Same(world.Assets.Get<AnimationClip>("AheadSwing"), bell.Layers[0].States[1].Motion);
        // A clip edited since: the controller is read again and plays the clip as it is now.
        var gate = world.Assets.Get<AnimatorController>("AheadGate")!;
        // A length of 3 is the edited value; 2 would mean the controller still held the clip read
        // ahead.
        Assert.Equal(3f, gate.Layers[0].States[0].Motion.Length);
        Assert.Same(world.Assets.Get<AnimationClip>("AheadOpen"), gate.Layers[0].States[0].Motion);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
