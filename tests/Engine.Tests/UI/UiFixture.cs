using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>Pointer input set by the test before each frame: position in window pixels and the left button.</summary>
internal sealed class PointerScript : IInputSource
{
    public Vector2 Position;
    public bool Held;
    /// <summary>The button went down and up again since the last frame.</summary>
    public bool Tapped;

    public void Poll(long frame, InputState state)
    {
        state.Clear();
        state.MousePosition = Position;
        state.MouseHeld[0] = Held;
        state.MousePressed[0] = Tapped;
    }
}

/// <summary>An 800×600 headless world with a scripted pointer, and helpers to build screens in it.</summary>
internal sealed class UiFixture
{
    public readonly PointerScript Pointer = new();
    public readonly NullRenderer Screen = new(800, 600);
    public readonly RecordingLogSink Log = new();
    public readonly World World;

    public UiFixture()
    {
        World = new World(new WorldServices { Renderer = Screen, InputSource = Pointer });
        World.Log.AddSink(Log);
    }

    /// <summary>A canvas whose reference height equals the window's by default, so reference pixels are window pixels.</summary>
    public Canvas Canvas(string name = "Canvas", float referenceHeight = 600, int sortOrder = 0, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceHeight = referenceHeight;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element pinned by its top-left corner at (x, y) of its parent, w × h reference pixels.</summary>
    public RectTransform Box(string name, Component parent, float x, float y, float w, float h)
    {
        var rt = World.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public UiImage Image(string name, Component parent, float x, float y, float w, float h) =>
        Box(name, parent, x, y, w, h).GameObject.AddComponent<UiImage>();

    /// <summary>A button with its own image and a click counter.</summary>
    public UiButton Button(string name, Component parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var go = Image(name, parent, x, y, w, h).GameObject;
        var button = go.AddComponent<UiButton>();
        if (clicks != null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Runs one frame with the pointer at (x, y), the left button held or not.</summary>
    public void Frame(float x, float y, bool held = false, bool tapped = false)
    {
        Pointer.Position = new Vector2(x, y);
        Pointer.Held = held;
        Pointer.Tapped = tapped;
        World.Step(0.02f);
    }

    public void Click(float x, float y)
    {
        Frame(x, y, held: true);
        Frame(x, y, held: false);
    }
}
