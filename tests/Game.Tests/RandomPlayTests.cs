using RandomPlay;

namespace Game.Tests;

/// <summary>A short round of the random-input harness (the long one: tools/RandomPlay, see README).</summary>
// The level registry and the ads controller keep one static reference each, which a world of a test running
// beside these would take over: the runs would then see no registry and warn.
[Collection("Flow")]
public class RandomPlayTests
{
    [Fact]
    public void EveryScene_UnderRandomInput_RunsWithoutErrors_AndItsReplayRepeatsEveryFrame()
    {
        var runs = new RandomRuns(ShippedGame.ContentRoot());
        var report = runs.Run(framesPerRun: 100, budget: TimeSpan.Zero, firstSeed: 11, rounds: 1);
        var text = new StringWriter();
        report.Print(text);
        Assert.True(report.Clean, text.ToString());
        foreach (var scene in runs.Scenes()) Assert.True(report.ScenesLoaded.ContainsKey(scene), $"{scene} never loaded:\n{text}");
    }

    [Fact]
    public void TheMenuScenes_UnderRandomInput_WriteNoWarnings_WhenReachedAsThePlayerReachesThem()
    {
        var runs = new RandomRuns(ShippedGame.ContentRoot());
        var report = runs.Run(framesPerRun: 600, budget: TimeSpan.Zero, firstSeed: 21, rounds: 3,
                              only: ["Main Menu", "Carousel Line", "Ads Demo", "Victoria", "Combat Demo"]);
        var text = new StringWriter();
        report.Print(text);
        Assert.True(report.Clean && report.Warnings.Count == 0, text.ToString());
    }
}
