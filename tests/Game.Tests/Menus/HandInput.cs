using System.Numerics;
using Engine;

namespace Game.Tests.Menus;

/// <summary>Input a test sets by hand between frames: keys, the pointer, the gamepad's stick and buttons.</summary>
internal sealed class HandInput : IInputSource
{
    public readonly HashSet<KeyCode> Held = new();
    public Vector2 Pointer = new(5, 5);
    public bool PointerDown, South;
    public GamepadButtons Pad;
    public Vector2 Stick;

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        foreach (var k in Held) state.KeysHeld.Add((int)k);
        state.MousePosition = Pointer;
        state.MouseHeld[0] = PointerDown;
        state.GamepadSouth = South;
        state.Pad = Pad;
        state.LeftStick = Stick;
    }

    public void Release()
    {
        Held.Clear();
        PointerDown = South = false;
        Pad = GamepadButtons.None;
        Stick = default;
    }
}

/// <summary>The shipped content in a headless world driven by <see cref="HandInput"/>.</summary>
internal static class MenuWorld
{
    public const float Dt = 0.02f;

    public static World Start(string scene, out HandInput input, out RecordingLogSink log, ISettingsStore? store = null)
    {
        input = new HandInput();
        return ShippedGame.Start(scene, input, out log, store: store);
    }

    public static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>One frame with <paramref name="press"/> applied, then one with everything let go.</summary>
    public static void Tap(World world, HandInput input, Action<HandInput> press)
    {
        press(input);
        world.Step(Dt);
        input.Release();
        world.Step(Dt);
    }
}
