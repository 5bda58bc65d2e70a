using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Menus on the gamepad: a focus moves between the buttons of the <see cref="Canvas.Navigable"/> canvases with
/// the stick or the pad (to the nearest button that way), the south button clicks the focused one and the east
/// button runs the <see cref="Canvas.OnBack"/> of the focused button's canvas. A <see cref="Canvas.Modal"/> one
/// (a dialog, a pause menu) keeps the focus to itself while it has a button; otherwise the focus goes between
/// every navigable canvas on screen, as the eye does. The focus shows only once the gamepad is
/// used and hides again when the pointer moves, so a mouse player never sees a ring.
/// </summary>
public sealed partial class UiSystem
{
    private const float StickPush = 0.5f;
    private UiButton? _focus;
    private bool _padDriven;

    /// <summary>The button the gamepad's focus is on, if the gamepad is driving a menu.</summary>
    public UiButton? FocusedButton => _focus is { IsDestroyed: false } b ? b : null;

    /// <summary>
    /// Puts the gamepad's focus on <paramref name="button"/> (a screen that opens on a chosen button); it shows
    /// at once, as if the gamepad had been used. Ignored for a button the pad could not reach now.
    /// </summary>
    public void Focus(UiButton button)
    {
        _navPaused = _world.Pause.IsPaused;
        _modal = TopModal();
        if (!IsCandidate(button)) return;
        _padDriven = true;
        SetFocus(button);
    }

    /// <summary>
    /// Moves the focus with this frame's pad input; returns the event the pad asked for (a click or a back),
    /// run by the caller after the pass, or null. A pointer click in the same frame wins over the south button.
    /// </summary>
    private UiEvent? Navigate(InputState now, InputState before, bool paused, bool pointerClicked)
    {
        var dir = PadDirection(now, before);
        bool south = now.GamepadSouth && !before.GamepadSouth;
        bool east = Pressed(now, before, GamepadButtons.East);
        if (dir != Vector2.Zero || south || east) _padDriven = true;
        else if (now.MousePosition != before.MousePosition) _padDriven = false;

        _navPaused = paused;
        _modal = TopModal();
        var first = _modal != null && IsCandidate(_modal.FirstFocus) ? _modal.FirstFocus : FirstButton();
        if (first == null || !_padDriven)
        {
            SetFocus(null);
            return null;
        }
        if (!IsCandidate(_focus))
        {
            // The first press on a new menu only shows where the focus starts.
            SetFocus(first);
            return east ? CanvasOf(first)!.OnBack : null;
        }
        if (dir != Vector2.Zero)
        {
            var next = Nearest(_focus!, dir);
            SetFocus(next != null ? next : _focus);
        }
        if (south && !pointerClicked) return _focus!.OnClick;
        if (east) return CanvasOf(_focus!)!.OnBack;
        return null;
    }

    // This frame's scope: whether the game is paused, and the modal canvas that has the focus to itself.
    private bool _navPaused;
    private Canvas? _modal;

    private static bool Pressed(InputState now, InputState before, GamepadButtons b) => (now.Pad & b) != 0 && (before.Pad & b) == 0;

    /// <summary>A step on the pad, or the stick pushed past half way from rest, in screen directions (down is +Y).</summary>
    private static Vector2 PadDirection(InputState now, InputState before)
    {
        if (Pressed(now, before, GamepadButtons.DpadUp)) return new Vector2(0, -1);
        if (Pressed(now, before, GamepadButtons.DpadDown)) return new Vector2(0, 1);
        if (Pressed(now, before, GamepadButtons.DpadLeft)) return new Vector2(-1, 0);
        if (Pressed(now, before, GamepadButtons.DpadRight)) return new Vector2(1, 0);
        var s = now.LeftStick;
        bool pushed = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) > StickPush;
        var p = before.LeftStick;
        bool wasPushed = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > StickPush;
        if (!pushed || wasPushed || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) return Vector2.Zero;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));
    }

    private Canvas? TopModal()
    {
        _modal = null;
        Canvas? top = null;
        var buttons = _buttons.BeginPass();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b || CanvasOf(b) is not { Modal: true } c || !IsCandidate(b)) continue;
            if (top == null || Below(top, c)) top = c;
        }
        return top;
    }

    private static Canvas? CanvasOf(UiButton b) =>
        b.TargetGraphic is { } g && g.Canvas is { } c && c.IsActiveAndEnabled ? c : null;

    private bool IsCandidate(UiButton? b)
    {
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable || CanvasOf(b) is not { Navigable: true } c) return false;
        if (_navPaused && !c.WorksWhilePaused) return false;
        if (_modal != null && !ReferenceEquals(c, _modal)) return false;
        return b.TargetGraphic!.IsActiveAndEnabled && b.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Width > 0f;
    }

    private static Vector2 CenterOf(UiButton b) => b.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>The top-most, then left-most button of the menu: where a player's eye starts.</summary>
    private UiButton? FirstButton()
    {
        UiButton? best = null;
        Vector2 bestAt = default;
        var buttons = _buttons.BeginPass();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b || !IsCandidate(b)) continue;
            var at = CenterOf(b);
            if (best == null || at.Y < bestAt.Y - 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X))
            {
                best = b;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>The button nearest the focus in <paramref name="dir"/> (within a wide cone), off-line ones counting as farther.</summary>
    private UiButton? Nearest(UiButton from, Vector2 dir)
    {
        var origin = CenterOf(from);
        UiButton? best = null;
        float bestScore = float.PositiveInfinity;
        var buttons = _buttons.BeginPass();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b || ReferenceEquals(b, from) || !IsCandidate(b)) continue;
            var d = CenterOf(b) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float aside = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (aside > 2.5f * along) continue;   // far off to the side is not "that way"
            float score = along + 4f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void SetFocus(UiButton? b)
    {
        if (ReferenceEquals(_focus, b)) return;
        if (_focus != null) _focus.Focused = false;
        _focus = b;
        if (b != null) b.Focused = true;
    }
}
