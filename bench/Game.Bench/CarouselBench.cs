using Bench;
using Engine;

namespace Game.Bench;

/// <summary>
/// The main menu's carousel screen, open, headless: a steady frame (the selected character spinning, the
/// padlock badge watching, the pointer at rest) and a frame of the settle movement, each step of which
/// starts from the same turn, so both measure the same work every call.
/// </summary>
public static class CarouselBench
{
    public static void Run()
    {
        var world = SceneFrameBench.StartScene("Main Menu", new SceneFrameBench.PointerAtRest());
        world.FindObjectOfType<MenuScreens>()!.OpenCarousel();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        Console.WriteLine("main menu carousel screen at 1/60 s (warmed up by time, 5 rounds of 600 frames)");
        FrameHarness.Print(FrameHarness.Measure("carousel open, at rest", () => world.Step(1f / 60f), iterations: 600));

        carousel.Pressed(true);   // the settle movement towards the next character, restarted from one turn
        var turn = carousel.Transform.Rotation;
        FrameHarness.Print(FrameHarness.Measure("carousel settling", () =>
        {
            carousel.Transform.Rotation = turn;
            carousel.Selector();
        }, iterations: 600));
        if (!carousel.Settling) Console.WriteLine("   (the settle ended while measured)");
    }
}
