using System.Numerics;
using Engine;

/// <summary>
/// Builds menu rows in code in the look of the game's menus (rounded buttons, white labels, the gold title),
/// for screens whose rows follow from data (the settings, one row per action).
/// </summary>
public static class MenuBuilder
{
    public static readonly Color ButtonColor = new(0.18f, 0.24f, 0.33f, 0.95f);
    public static readonly Color TabColor = new(0.29f, 0.42f, 0.62f, 1f);
    public static readonly Color AccentColor = new(0.18f, 0.62f, 0.36f, 1f);
    public static readonly Color TitleColor = new(1f, 0.878f, 0.541f, 1f);
    public static readonly Color QuietColor = new(0.78f, 0.81f, 0.85f, 1f);

    /// <summary>An object with a rectangle anchored at (ax, ay) of its parent, its own pivot there too, at <paramref name="at"/> (y grows down).</summary>
    public static GameObject Box(World world, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>An object that fills its parent.</summary>
    public static GameObject Fill(World world, string name, Transform parent)
    {
        var go = world.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return go;
    }

    public static UiText Label(World world, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size,
        string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Box(world, name, parent, anchor, at, size).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Color = color ?? Color.White;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="click"/> runs on a click, a tap or the gamepad's south button.</summary>
    public static UiButton Button(World world, string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size,
        string text, float fontSize, Action click, Color? color = null)
    {
        var go = Box(world, name, parent, anchor, at, size);
        var image = go.AddComponent<UiImage>();
        image.Color = color ?? ButtonColor;
        image.CornerRadius = 10;
        var button = go.AddComponent<UiButton>();
        button.OnClick.AddListener(click);
        var label = Fill(world, "Label", go.Transform).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static UiText LabelOf(UiButton button) => button.GetComponentInChildren<UiText>()!;
}
