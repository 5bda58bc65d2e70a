using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Screen-space layout of a user-interface element inside its parent's rectangle (the canvas for a
/// top element). Anchors and pivot are fractions of the parent rectangle with (0, 0) at the top-left;
/// positions and sizes are reference pixels of the canvas, scaled with the window.
/// Width = (AnchorMax.X − AnchorMin.X) × parent width + SizeDelta.X (likewise height); the pivot point
/// sits at lerp(anchor min, anchor max, Pivot) + AnchoredPosition.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>The element's rectangle in window pixels, as laid out at the last user-interface pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>This element's rectangle inside <paramref name="parent"/> (window pixels), with <paramref name="scale"/> window pixels per reference pixel.</summary>
    internal UiRect Place(in UiRect parent, float scale)
    {
        float width = (AnchorMax.X - AnchorMin.X) * parent.Width + SizeDelta.X * scale;
        float height = (AnchorMax.Y - AnchorMin.Y) * parent.Height + SizeDelta.Y * scale;
        float pivotX = parent.X + Lerp(AnchorMin.X, AnchorMax.X, Pivot.X) * parent.Width + AnchoredPosition.X * scale;
        float pivotY = parent.Y + Lerp(AnchorMin.Y, AnchorMax.Y, Pivot.Y) * parent.Height + AnchoredPosition.Y * scale;
        return new UiRect(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>A rectangle in window pixels, origin at the top-left.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
