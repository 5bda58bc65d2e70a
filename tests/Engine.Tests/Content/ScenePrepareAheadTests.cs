/*
 * Checks that a scene can be read and checked on a worker before it is needed, and that the later
 * switch uses that work only while it still holds. The constructor writes a build list, three
 * scenes and a template, and Started loads them into a world and enters EarlyHall. Tests then call
 * PrepareAhead, or let the world do so after a delay in frames, and switch with LoadScene followed
 * by Step. AheadDone waits for the worker wherever a test needs the check finished before it goes
 * on.
 */
using System.Numerics;
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public sealed class ScenePrepareAheadTests : TempContentFolder
{
    public ScenePrepareAheadTests() : base("prepare-ahead")
    {
        // The order matters: the test of automatic preparation expects EarlyYard after EarlyHall
        // and EarlyBroken after EarlyYard.
        Write("scenes/build.yaml", Lines("scenes: [ EarlyHall, EarlyYard, EarlyBroken ]"));
        Write("scenes/EarlyHall.yaml", Lines("objects:", "  - name: Hall"));
        Write("scenes/EarlyYard.yaml", Yard(7));
        Write("scenes/EarlyBroken.yaml", Lines("objects:", "  - name: Broken", "    components:", "      - type: NoSuchThing"));
        Write("templates/EarlyLamp.yaml", Lines("objects:", "  - name: Lamp", "    components:", "      - type: YamlTarget", "        Hits: 3"));
    }

    /// <summary>
    /// The placed template is renamed Post, so the name Lamp finds only the scene's own object and
    /// LampHits reads the number passed here, not the template's 3. One-digit numbers keep the file
    /// length the same.
    /// </summary>
    private static string Yard(int hits) =>
        Lines("objects:", "  - template: EarlyLamp", "    name: Post", "  - name: Lamp", "    components:", "      - type: YamlTarget", $"        Hits: {hits}");

    private World Started(out RecordingLogSink log)
    {
        var world = World(out log);
        Assert.Empty(ContentLibrary.Load(world, Root));
        world.Scenes.LoadScene("EarlyHall");
        world.Step(0.02f);
        return world;
    }

    /// <summary>
    /// Wait returns false when the 30 seconds run out, so a stuck worker fails the test instead of
    /// hanging it.
    /// </summary>
    private static void AheadDone(World world) => Assert.True(world.Scenes.PreparingAhead!.Wait(TimeSpan.FromSeconds(30)));

    private static int LampHits(World world) => world.Object("Lamp").GetComponent<YamlTarget>()!.Hits;

    [Fact]
    public void A_scene_checked_ahead_is_built_from_that_check_while_its_file_is_unchanged_and_checked_again_after_an_edit()
    {
        var world = Started(out var log);
        string yard = PathOf("scenes/EarlyYard.yaml");

        world.Scenes.PrepareAhead("EarlyYard");
        Assert.Equal("EarlyYard", world.Scenes.PreparedAheadName);
        // Without this wait the worker might read the file after the rewrite below, and the
        // expected 7 could be 8.
        AheadDone(world);
        // Different text under the same length and time of writing: what the switch builds is what was checked ahead.
        var written = File.GetLastWriteTimeUtc(yard);
        Write("scenes/EarlyYard.yaml", Yard(8));
        // Yard(8) is as long as Yard(7), and restoring the time leaves no outward sign of the
        // change, so a result of 7 can come only from the check made ahead.
        File.SetLastWriteTimeUtc(yard, written);
        world.Scenes.LoadScene("EarlyYard");
        world.Step(0.02f);
        Assert.Equal(7, LampHits(world));
        // The switch uses up the prepared scene; another visit needs a new PrepareAhead.
        Assert.Null(world.Scenes.PreparedAheadName);

        // A real edit after the check ahead is what the player gets.
        world.Scenes.LoadScene("EarlyHall");
        world.Step(0.02f);
        world.Scenes.PrepareAhead("EarlyYard");
        AheadDone(world);
        Write("scenes/EarlyYard.yaml", Yard(9));
        // The length is again the same, so the time alone reveals the edit. Setting it 5 seconds
        // on avoids depending on the clock or on how finely the file system records time.
        File.SetLastWriteTimeUtc(yard, written.AddSeconds(5));
        world.Scenes.LoadScene("EarlyYard");
        world.Step(0.02f);
        Assert.Equal(9, LampHits(world));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_scene_with_errors_checked_ahead_says_nothing_until_its_load_which_reports_each_error_once()
    {
        var world = Started(out var log);
        world.Scenes.PrepareAhead("EarlyBroken");
        AheadDone(world);
        // A step after the check gives the world a chance to log the errors too early, which the
        // next assert rules out.
        world.Step(0.02f);
        Assert.Empty(log.Messages(LogLevel.Error));

        world.Scenes.LoadScene("EarlyBroken");
        world.Step(0.02f);
        Assert.Single(log.Messages(LogLevel.Error), e => e.StartsWith("content/scenes/EarlyBroken.yaml:4:", StringComparison.Ordinal) && e.Contains("NoSuchThing"));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("Scene 'EarlyBroken' was not loaded"));
        // EarlyHall is still running because the failed load did not replace it.
        Assert.NotNull(world.Find("Hall"));
    }

    [Fact]
    public void The_next_scene_of_the_list_is_checked_ahead_some_frames_after_each_load_and_dropped_when_another_loads_first()
    {
        var world = World(out var log);
        Assert.Empty(ContentLibrary.Load(world, Root));
        world.Scenes.PreparesNextAhead = true;
        world.Scenes.PrepareAheadDelayFrames = 3;
        world.Scenes.LoadScene("EarlyHall");
        world.Step(0.02f);
        // Two steps have passed, one for the load and one more, which is short of the delay of 3
        // frames. Three further steps are enough for the check to begin.
        world.Step(0.02f);
        Assert.Null(world.Scenes.PreparedAheadName);
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        Assert.Equal("EarlyYard", world.Scenes.PreparedAheadName);

        // The player went elsewhere: the check made for the yard is not kept.
        world.Scenes.LoadScene("EarlyBroken");
        // EarlyBroken fails to load and the hall stays, yet the request alone is enough to drop
        // the check prepared for the yard.
        world.Step(0.02f);
        Assert.Null(world.Scenes.PreparedAheadName);
        Assert.NotNull(world.Find("Hall"));

        world.Scenes.LoadScene("EarlyYard");
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Equal(7, LampHits(world));
        Assert.Equal("EarlyBroken", world.Scenes.PreparedAheadName);
    }

    [Fact]
    public void Templates_copied_on_the_main_thread_while_a_scene_that_places_them_is_checked_ahead_come_out_whole()
    {
        const int kinds = 40;
        var placed = new List<string> { "objects:" };
        for (int i = 0; i < kinds; i++)
        {
            // The hit count identifies the kind and the lid gives it a child, so a mixed-up or
            // half-read template shows in the copy.
            Write($"templates/EarlyCrate{i}.yaml", Lines("objects:", $"  - name: Crate{i}", "    components:", "      - type: YamlTarget", $"        Hits: {i}",
                "    children:", $"      - name: Lid{i}"));
            placed.AddRange(new[] { $"  - template: EarlyCrate{i}", $"    name: Placed{i}" });
        }
        Write("scenes/EarlyYard.yaml", Lines(placed.ToArray()));

        for (int round = 0; round < 5; round++)
        {
            // A new world each round loads the templates again, so the race is run five times.
            var world = Started(out var log);
            // There is no AheadDone here: the copying below has to overlap with the worker, and
            // waiting would remove the case under test.
            world.Scenes.PrepareAhead("EarlyYard");
            // Copied from the last kind down while the worker reads them from the first up: the two meet midway.
            for (int i = kinds - 1; i >= 0; i--)
            {
                var copy = world.Instantiate(world.Templates.Get($"EarlyCrate{i}")!, Vector3.Zero, Quaternion.Identity);
                Assert.Equal(i, copy.GetComponent<YamlTarget>()!.Hits);
                Assert.Single(copy.Transform.Children);
            }
            world.Scenes.LoadScene("EarlyYard");
            world.Step(0.02f);
            for (int i = 0; i < kinds; i++) Assert.Equal(i, world.Object($"Placed{i}").GetComponent<YamlTarget>()!.Hits);
            Assert.Empty(log.Messages(LogLevel.Error));
        }
    }
}
