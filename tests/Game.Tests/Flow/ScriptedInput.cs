using System.Numerics;
using Engine;

namespace Game.Tests.Flow;

/// <summary>Input that a test sets by hand: keys held, pointer position and the left button.</summary>
internal sealed class ScriptedInput : IInputSource
{
    public readonly HashSet<KeyCode> Held = new();
    public Vector2 Pointer;
    public bool PointerDown;

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        foreach (var k in Held) state.KeysHeld.Add((int)k);
        state.MousePosition = Pointer;
        state.MouseHeld[0] = PointerDown;
    }
}
