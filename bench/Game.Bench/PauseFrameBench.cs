using System.Numerics;
using Bench;
using Engine;

namespace Game.Bench;

/// <summary>
/// The cost and managed bytes of frames around the pause menu, headless: a level in play with the gamepad's stick
/// held (the stand-in keys at work), the same level under its pause menu with the focus moving round the buttons,
/// and the settings screen open over it. Each side steps its own world the same number of frames.
/// </summary>
public static class PauseFrameBench
{
    private sealed class Pad : IInputSource
    {
        public long Frame;
        public bool Paused;

        public void Poll(long frame, InputState state)
        {
            state.Clear();
            Frame = frame;
            state.LeftStick = new Vector2(0.2f, 0.9f);
            // while paused: a step down the menu every tenth frame
            if (Paused && frame % 10 == 0) state.Pad = GamepadButtons.DpadDown;
        }
    }

    public static void Run()
    {
        Console.WriteLine("pause frames at 1/60 s (warmed up by time, 5 rounds of 600 frames)");
        var (playing, _) = Level();
        FrameHarness.Print(FrameHarness.Measure("Nivel 1.8 in play, stick held", () => playing.Step(1f / 60f), iterations: 600));

        var (paused, pad) = Level();
        paused.FindObjectOfType<PauseMenu>()!.Open();
        pad.Paused = true;
        FrameHarness.Print(FrameHarness.Measure("Nivel 1.8 paused, focus moving", () => paused.Step(1f / 60f), iterations: 600));

        var (settings, pad2) = Level();
        var menu = settings.FindObjectOfType<PauseMenu>()!;
        menu.Open();
        menu.OpenSettings();
        pad2.Paused = true;
        FrameHarness.Print(FrameHarness.Measure("Nivel 1.8 paused, settings open", () => settings.Step(1f / 60f), iterations: 600));
    }

    private static (World, Pad) Level()
    {
        var pad = new Pad();
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, Seed = 1, InputSource = pad });
        ContentLibrary.Load(world, AdsFrameBench.Content());
        world.Scenes.LoadScene("Nivel 1.8");
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        return (world, pad);
    }
}
