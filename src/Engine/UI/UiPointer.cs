namespace Engine.UI;

/// <summary>Pointer tracking: which button is hovered, which one took the press, and when a press and release make a click.</summary>
public sealed partial class UiSystem
{
    private UiButton? _hovered;
    private UiButton? _pressed;

    /// <summary>The button that owns the graphic under the pointer at the last pass, if any.</summary>
    public UiButton? HoveredButton => _hovered is { IsDestroyed: false } b ? b : null;

    /// <summary>
    /// Moves the hover to the button owning <paramref name="top"/>; a press on an interactable button arms it,
    /// and the release over that same button, still interactable, is a click (returned, not run).
    /// </summary>
    private UiButton? TrackPointer(InputState now, InputState before, UiGraphic? top)
    {
        var over = ReferenceEquals(top, null) ? null : OwnerOf(top);
        if (!ReferenceEquals(over, _hovered))
        {
            if (!ReferenceEquals(_hovered, null)) _hovered.PointerState = SelectionState.Normal;
            _hovered = over;
        }

        UiButton? clicked = null;
        bool held = now.ButtonHeldThisFrame(0), heldBefore = before.ButtonHeldThisFrame(0);
        if (now.MousePressed[0] || held && !heldBefore)
        {
            // Down again while it was down last frame: it was let go in between (two quick taps in two frames),
            // which ends the earlier press as a release where the pointer is now.
            if (heldBefore && _pressed != null && ReferenceEquals(_pressed, over) && over.Interactable)
                clicked = over;
            _pressed = over is { Interactable: true } ? over : null;
        }

        if (!held)
        {
            if (!ReferenceEquals(_pressed, null) && ReferenceEquals(_pressed, over) && over.Interactable && heldBefore)
                clicked = over;
            _pressed = null;
        }

        if (!ReferenceEquals(over, null))
            over.PointerState = ReferenceEquals(over, _pressed) ? SelectionState.Pressed : SelectionState.Highlighted;
        return clicked;
    }

    /// <summary>The enabled button on the graphic's object or its nearest ancestor, up to the canvas object.</summary>
    private static UiButton? OwnerOf(UiGraphic graphic)
    {
        var stop = graphic.Canvas is { } canvas ? canvas.Transform : null;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiButton { IsActiveAndEnabled: true } b) return b;
            if (ReferenceEquals(t, stop)) break;
        }
        return null;
    }

    private void ForgetPointer(UiButton button)
    {
        if (ReferenceEquals(_focus, button)) SetFocus(null);
        if (ReferenceEquals(_hovered, button)) _hovered = null;
        if (ReferenceEquals(_pressed, button)) _pressed = null;
    }
}
