using Bench;
using Engine;
using Engine.Ads;

namespace Game.Bench;

/// <summary>
/// The cost and the managed bytes of a frame with ads at work, headless: the menu with its banner on
/// screen against the same menu with no network, and a level paused under an interstitial. Both sides of
/// the menu pair step the same scene; the only difference is whether the ads loaded. With no network the
/// units are asked for again every 30 s of game time, so that side allocates a little now and then.
/// </summary>
public static class AdsFrameBench
{
    private static readonly AdNetworkSettings Patient = new() { InterstitialCloseDelay = 600f };

    public static void Run()
    {
        Console.WriteLine("ads frames at 1/60 s (warmed up by time, 5 rounds of 600 frames)");
        var banner = Menu(AdNetworkSettings.For(AdNetworkMode.Fill) with { InterstitialCloseDelay = 600f });
        if (!(((SimulatedAdService)banner.Ads).Banners is [{ IsOnScreen: true }])) throw new InvalidOperationException("the banner did not load");
        FrameHarness.Print(FrameHarness.Measure("Main Menu, banner on screen", () => banner.Step(1f / 60f), iterations: 600));

        var none = Menu(AdNetworkSettings.For(AdNetworkMode.Off));
        FrameHarness.Print(FrameHarness.Measure("Main Menu, no network", () => none.Step(1f / 60f), iterations: 600));

        var level = Menu(Patient);
        level.Scenes.LoadScene("Nivel 1.4");
        for (int i = 0; i < 3; i++) level.Step(1f / 60f);
        if (((SimulatedAdService)level.Ads).Showing == null) throw new InvalidOperationException("no interstitial on entry");
        FrameHarness.Print(FrameHarness.Measure("Nivel 1.4 under an interstitial", () => level.Step(1f / 60f), iterations: 600));
    }

    private static World Menu(AdNetworkSettings network)
    {
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, Seed = 1, Ads = new SimulatedAdService(network, followsScene: false) });
        ContentLibrary.Load(world, Content());
        world.Scenes.LoadScene("Main Menu");
        for (int i = 0; i < 90; i++) world.Step(1f / 60f);   // 1.5 s: loads answered, failures re-requested later
        SimulatedAdService.WaitForEvents(TimeSpan.FromSeconds(5));
        world.Step(1f / 60f);
        return world;
    }

    internal static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
