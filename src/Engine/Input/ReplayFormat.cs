using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One frame of a replay file as text: <c>&lt;frame&gt; k=87,65 kp=87 m=640,360 b=1,0,0 bp=1,0,0 w=0 s=0,0 j=0</c>
/// (keys held by code, keys pressed since the frame before, pointer position, the three pointer buttons held
/// and pressed, wheel, left stick, gamepad south button, the gamepad's other buttons as a number). docs/replay-format.md describes the whole file.
/// </summary>
internal static class ReplayFormat
{
    public const string Header = "# replay v3";
    /// <summary>The format before the gamepad's other buttons (no <c>g</c> field); read as it always was.</summary>
    public const string HeaderV2 = "# replay v2";
    /// <summary>The first format, without the presses between frames; its files read as they always did.</summary>
    public const string HeaderV1 = "# replay v1";
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Formats frames into reused buffers, so recording adds no garbage per frame.</summary>
    public sealed class LineWriter
    {
        private char[] _chars = new char[256];
        private int[] _keys = new int[16];
        private int _length;

        public ReadOnlySpan<char> Format(long frame, InputState s)
        {
            _length = 0;
            Number(frame);
            Text(" k="); Keys(s.KeysHeld);
            Text(" kp="); Keys(s.KeysPressed);
            Text(" m="); Number(s.MousePosition.X); Text(","); Number(s.MousePosition.Y);
            Text(" b="); Bits(s.MouseHeld);
            Text(" bp="); Bits(s.MousePressed);
            Text(" w="); Number(s.Wheel);
            Text(" s="); Number(s.LeftStick.X); Text(","); Number(s.LeftStick.Y);
            Text(" j="); Bit(s.GamepadSouth);
            Text(" g="); Number((long)s.Pad);
            Text("\n");
            return _chars.AsSpan(0, _length);
        }

        private void Keys(HashSet<int> keys)
        {
            int n = keys.Count;
            if (_keys.Length < n) _keys = new int[Math.Max(n, _keys.Length * 2)];
            keys.CopyTo(_keys);
            Array.Sort(_keys, 0, n);   // a fixed order keeps files comparable
            for (int i = 0; i < n; i++)
            {
                if (i > 0) Text(",");
                Number(_keys[i]);
            }
        }

        private void Bits(bool[] bits)
        {
            Bit(bits[0]); Text(","); Bit(bits[1]); Text(","); Bit(bits[2]);
        }

        private void Text(ReadOnlySpan<char> t)
        {
            Room(t.Length);
            t.CopyTo(_chars.AsSpan(_length));
            _length += t.Length;
        }

        private void Bit(bool b) => Text(b ? "1" : "0");

        private void Number(long v)
        {
            Room(20);
            v.TryFormat(_chars.AsSpan(_length), out int w, default, Invariant);
            _length += w;
        }

        private void Number(float v)
        {
            Room(32);
            // the shortest text that reads back as the same float, so a replay is exact
            v.TryFormat(_chars.AsSpan(_length), out int w, default, Invariant);
            _length += w;
        }

        private void Room(int more)
        {
            if (_length + more > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
        }
    }

    /// <summary>A frame read back from a file.</summary>
    public sealed class Frame
    {
        public long Number;
        public int[] Keys = [];
        public int[] KeysPressed = [];
        public Vector2? Mouse;   // null: the pointer stays where it was
        public bool[] Buttons = new bool[3];
        public bool[] ButtonsPressed = new bool[3];
        public float Wheel;
        public Vector2 Stick;
        public bool South;
        public GamepadButtons Pad;

        public void ApplyTo(InputState state)
        {
            state.Clear();
            foreach (int k in Keys) state.KeysHeld.Add(k);
            foreach (int k in KeysPressed) state.KeysPressed.Add(k);
            Array.Copy(Buttons, state.MouseHeld, 3);
            Array.Copy(ButtonsPressed, state.MousePressed, 3);
            if (Mouse is { } m) state.MousePosition = m;
            state.Wheel = Wheel;
            state.LeftStick = Stick;
            state.GamepadSouth = South;
            state.Pad = Pad;
        }
    }

    /// <summary>Parses a frame line (not blank, not a comment); false with the reason when it is malformed.</summary>
    public static bool TryParse(string line, out Frame frame, out string error)
    {
        frame = new Frame();
        var parts = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(parts[0], NumberStyles.None, Invariant, out frame.Number))
        {
            error = $"\"{Clip(parts[0])}\" is not a frame number";
            return false;
        }
        var seen = new HashSet<string>();
        for (int p = 1; p < parts.Length; p++)
        {
            string part = parts[p];
            int eq = part.IndexOf('=');
            string name = eq > 0 ? part[..eq] : part;
            string value = eq > 0 ? part[(eq + 1)..] : "";
            if (eq <= 0) { error = $"\"{Clip(part)}\" is not name=value"; return false; }
            if (!seen.Add(name)) { error = $"\"{Clip(name)}\" is given twice"; return false; }
            bool ok = name switch
            {
                "k" => Keys(value, out frame.Keys),
                "kp" => Keys(value, out frame.KeysPressed),
                "m" => Pair(value, out var m) && Set(ref frame.Mouse, m),
                "b" => Bits(value, frame.Buttons),
                "bp" => Bits(value, frame.ButtonsPressed),
                "w" => Float(value, out frame.Wheel),
                "s" => Pair(value, out frame.Stick),
                "j" => Bit(value, out frame.South),
                "g" => PadBits(value, out frame.Pad),
                _ => false,
            };
            if (!ok)
            {
                error = name is "k" or "kp" or "m" or "b" or "bp" or "w" or "s" or "j" or "g"
                    ? $"bad value in \"{Clip(part)}\""
                    : $"unknown field \"{Clip(name)}\"";
                return false;
            }
        }
        error = "";
        return true;
    }

    private static bool Set(ref Vector2? target, Vector2 value) { target = value; return true; }

    private static bool Keys(string value, out int[] keys)
    {
        keys = [];
        if (value.Length == 0) return true;
        var items = value.Split(',');
        var read = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
            if (!int.TryParse(items[i], NumberStyles.None, Invariant, out read[i])) return false;
        keys = read;
        return true;
    }

    private const int AllPad = (int)GamepadButtons.DpadRight * 2 - 1;

    private static bool PadBits(string value, out GamepadButtons pad)
    {
        pad = GamepadButtons.None;
        if (!int.TryParse(value, NumberStyles.None, Invariant, out int bits) || (bits & ~AllPad) != 0) return false;
        pad = (GamepadButtons)bits;
        return true;
    }

    private static bool Bits(string value, bool[] into)
    {
        var items = value.Split(',');
        if (items.Length != 3) return false;
        for (int i = 0; i < 3; i++)
            if (!Bit(items[i], out into[i])) return false;
        return true;
    }

    private static bool Bit(string value, out bool bit)
    {
        bit = value == "1";
        return value is "0" or "1";
    }

    private static bool Pair(string value, out Vector2 pair)
    {
        pair = default;
        int comma = value.IndexOf(',');
        if (comma < 0 || !Float(value[..comma], out float x) || !Float(value[(comma + 1)..], out float y)) return false;
        pair = new Vector2(x, y);
        return true;
    }

    /// <summary>Finite numbers only: a NaN pointer or axis would spread through the game's sums.</summary>
    private static bool Float(string value, out float f) =>
        float.TryParse(value, NumberStyles.Float, Invariant, out f) && float.IsFinite(f);

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
