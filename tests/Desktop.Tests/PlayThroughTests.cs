using Engine;

namespace Desktop.Tests;

/// <summary>The real game, headless: a player's run from the menu, then a restart on the same data folder.</summary>
public class PlayThroughTests : IDisposable
{
    private const string UnlockKey = "VW5sb2NrZWRMZXZlbENvdW50S2V5";
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private GameHost Run(string? replay, int frames)
    {
        var host = new GameHost(new GameOptions { Headless = true, DataDir = _data.Path, Frames = frames, FrameTime = 0.02f, Replay = replay });
        Assert.Equal(0, host.Run());
        return host;
    }

    [Fact]
    public void ClickOnLevelOne_WalkIntoTheUnlockPad_AndARestartKeepsTheUnlock()
    {
        // Click "01" in the level grid, then walk Nivel 1.1's way: around the barrier, through the door, over
        // the unlock pad and into the exit arch.
        static IEnumerable<bool> ClickOneAndWalk(PlayerScript p)
        {
            foreach (var f in p.ArriveIn("Main Menu")) yield return f;
            foreach (var f in p.Click("Level 01")) yield return f;
            foreach (var f in p.ArriveIn("Nivel 1.1")) yield return f;
            foreach (var f in p.FollowTheWayOut(LevelRoutes.Ways["Nivel 1.1"], 3000)) yield return f;
        }
        var script = new PlayerScript(ClickOneAndWalk);
        var first = new GameHost(new GameOptions { Headless = true, DataDir = _data.Path, Frames = 5000, FrameTime = 0.02f }) { Input = script };
        script.Host = first;
        Assert.Equal(0, first.Run());
        Assert.Null(script.Failure);
        var world = first.World!;
        int unlocked = world.Store.GetInt(UnlockKey);
        Assert.True(unlocked >= 2, $"unlock count {unlocked}");
        Assert.NotEqual("Nivel 1.1", world.Scenes.ActiveScene.Name);   // walked on through the exit arch
        Assert.StartsWith("Nivel 1.", world.Scenes.ActiveScene.Name);

        var second = Run(null, 3);
        var menu = second.World!;
        Assert.Equal("Main Menu", menu.Scenes.ActiveScene.Name);
        Assert.Equal(unlocked, menu.Store.GetInt(UnlockKey));
        for (int level = 1; level <= 10; level++)
        {
            var button = menu.Find($"Level {level:D2}")!.GetComponentInChildren<UiButton>()!;
            Assert.Equal(level <= unlocked, button.Interactable);
        }
    }

    private static readonly string[] Levels =
    {
        "Nivel 1.1", "Nivel 1.2", "Nivel 1.3", "Nivel 1.4", "Nivel 1.5", "Nivel 1.6", "Nivel 1.7", "Nivel 1.8",
        "Nivel 1.9", "Nivel 2.1",
    };

    /// <summary>
    /// Menu, "Jugar", the Villa, back to the menu by the level's button, "Jugar" again; then on through every
    /// level to the victory scene, whose button leads back to the menu, where "Jugar" still works.
    /// </summary>
    private static IEnumerable<bool> PlayToTheEndAndBack(PlayerScript p)
    {
        foreach (var f in p.ArriveIn("Main Menu")) yield return f;
        foreach (var f in p.Click("Play Button")) yield return f;
        foreach (var f in p.ArriveIn("Villa")) yield return f;
        foreach (var f in p.Click("Back Button")) yield return f;
        foreach (var f in p.ArriveIn("Main Menu")) yield return f;
        foreach (var f in p.Click("Play Button")) yield return f;
        foreach (var f in p.ArriveIn("Villa")) yield return f;

        // Through the Villa and every level but the last: where a level has a way that turns, the player
        // follows it; where it lies straight ahead, holding W leads over the unlock pad into the exit arch.
        while (p.World.Scenes.ActiveScene.Name != "Nivel 2.1")
        {
            var steps = LevelRoutes.Ways.TryGetValue(p.World.Scenes.ActiveScene.Name, out var way)
                ? p.FollowTheWayOut(way, LevelRoutes.Patience)
                : p.HoldUntilTheSceneChanges(KeyCode.W, 1500);
            foreach (var f in steps) yield return f;
            if (p.Failure != null) yield break;
        }
        yield return true;

        // A level grown from a seed has no way written down: once the last level's "Nivel completado" has
        // gone, the player plans one on the level's own navigation surface, over the unlock pad to the exit.
        foreach (var f in p.WaitUntil(() => !p.World.Pause.IsPaused, 200, "the level to start")) yield return f;
        var planned = LevelRoutes.PlannedWay(p.World, p.World.Find("Player")!.Transform.Position);
        if (planned == null) throw new InvalidOperationException("Nivel 2.1 has no way over its unlock pad to its exit");
        foreach (var f in p.FollowTheWayOut(planned, 9000)) yield return f;

        foreach (var f in p.ArriveIn("Victoria", 10)) yield return f;
        foreach (var f in p.Click("Menu Button")) yield return f;
        foreach (var f in p.ArriveIn("Main Menu")) yield return f;
        foreach (var f in p.WaitUntil(() => p.World.Find("Level 10")?.GetComponent<UiButton>()?.Interactable == true, 5, "level 10 to be open"))
            yield return f;
        foreach (var f in p.Click("Play Button")) yield return f;
        foreach (var f in p.ArriveIn("Villa")) yield return f;
    }

    [Fact]
    public void PlayThroughToVictory_AndBackToTheMenuTwice_JugarStillStartsTheGame()
    {
        var script = new PlayerScript(PlayToTheEndAndBack);
        var host = new GameHost(new GameOptions { Headless = true, DataDir = _data.Path, Frames = 100_000, FrameTime = 0.02f, Seed = 17 }) { Input = script };
        script.Host = host;

        Assert.Equal(0, host.Run());

        Assert.Null(script.Failure);
        Assert.True(script.Finished);
        string[] expected = ["Main Menu", "Villa", "Main Menu", "Villa", .. Levels, "Victoria", "Main Menu", "Villa"];
        Assert.Equal(expected, script.ScenesSeen);
        Assert.Equal(Levels.Length + 1, host.World!.Store.GetInt(UnlockKey));
        string log = File.ReadAllText(Path.Combine(_data.Path, FileLogSink.DefaultFileName));
        Assert.DoesNotContain("[Warning]", log);
        Assert.DoesNotContain("[Error]", log);
    }
}
