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
        // Click "01" in the level grid (a 1280×720 screen), then hold W: Nivel 1.1's mover walks the player
        // through the door, over the unlock pad and into the exit arch.
        string replay = Path.Combine(_data.Path, "walk.txt");
        var lines = new List<string> { "# replay v1", "5 m=400,388 b=1,0,0", "6 m=400,388 b=0,0,0" };
        for (int f = 12; f <= 700; f++) lines.Add($"{f} k=87 m=400,388");
        File.WriteAllLines(replay, lines);

        var first = Run(replay, 700);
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
}
