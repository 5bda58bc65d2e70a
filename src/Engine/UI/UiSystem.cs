using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The user-interface layer: canvases, layout, pointer hover/press/click and control clicks.
/// Canvases and buttons sign themselves in and out as they are enabled and disabled, so a pass never
/// searches the scene. Nothing is kept between frames but the hovered and pressed button: every pass lays
/// the canvases out afresh against the current window size.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly World _world;
    private readonly EnabledSet<Canvas> _canvases = new(static c => ref c.SystemSlot);
    private readonly EnabledSet<UiButton> _buttons = new(static b => ref b.SystemSlot);
    private static readonly Func<Canvas, Canvas, bool> BelowOther = Below;
    private long _enableCount;

    internal UiSystem(World world) => _world = world;

    /// <summary>
    /// The enabled canvases on active objects, bottom first: ascending <see cref="Canvas.SortOrder"/>,
    /// equal orders in the order they were enabled. Sort orders set by code count from the next read
    /// (sorting an ordered list is one cheap look); walk its <c>BeginPass</c> span to avoid an enumerator.
    /// </summary>
    public EnabledSet<Canvas> Canvases
    {
        get
        {
            _canvases.BeginSortedPass(BelowOther);
            return _canvases;
        }
    }

    /// <summary>Whether a raycast-target graphic was under the pointer at this frame's pass.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>
    /// Runs after input is read (frame step 2): lays out every canvas, finds the top-most graphic under the
    /// pointer (none while the pointer is hidden or locked), updates the buttons' looks, and runs at most one click, last, so that a click handler may
    /// load a scene or destroy the button or its canvas without disturbing the pass.
    /// </summary>
    public void Run(World world)
    {
        var canvases = _canvases.BeginSortedPass(BelowOther);
        SyncTints();
        // While the game is paused only the canvases meant for it (a pause menu) see the real input.
        bool paused = world.Pause.IsPaused;
        var input = world.Input;
        var now = paused ? input.Unblocked : input.Current;
        var before = paused ? input.UnblockedPrevious : input.Previous;
        // A hidden pointer is over nothing: it neither hovers nor presses.
        var pointer = input.PointerShown ? now.MousePosition : new Vector2(float.NaN);
        UiGraphic? top = null;
        for (int i = 0; i < canvases.Length; i++)
        {
            if (canvases[i] is not { } canvas) continue;
            var hit = LayOut(canvas, paused && !canvas.WorksWhilePaused ? new Vector2(float.NaN) : pointer, null);
            if (!ReferenceEquals(hit, null)) top = hit;   // later canvases lie on top
        }
        IsPointerOverUi = !ReferenceEquals(top, null);
        var clicked = TrackPointer(now, before, top);
        var navigated = Navigate(now, before, paused, clicked != null);
        if (!ReferenceEquals(clicked, null)) clicked.OnClick.Invoke(world.Log);
        else navigated?.Invoke(world.Log);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the canvas's drawable graphics, enabled and on
    /// active objects, in draw order (depth first, parents before children; later ones on top), leaving out
    /// graphics of nested canvases. The canvas is laid out again on the way, so what moved or appeared after
    /// the pass (in Update) draws where it now is. Allocates nothing once the list has grown.
    /// </summary>
    public void ForEachGraphic(Canvas canvas, List<UiGraphic> results)
    {
        results.Clear();
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        SyncTints();
        LayOut(canvas, new Vector2(float.NaN), results);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableOrder = ++_enableCount;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddButton(UiButton button)
    {
        _buttons.Add(button);
        Link(button);
    }

    internal void RemoveButton(UiButton button)
    {
        _buttons.Remove(button);
        Unlink(button);
        button.PointerState = SelectionState.Normal;
        ForgetPointer(button);
    }

    private static bool Below(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableOrder < b.EnableOrder);

    /// <summary>Follows code that re-targets a button's graphic; enabling and disabling link and unlink at once.</summary>
    private void SyncTints()
    {
        var buttons = _buttons.BeginPass();
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is not { } b) continue;
            if (!ReferenceEquals(b.Tinted, b.TargetGraphic)) Link(b);
        }
    }

    private static void Link(UiButton b)
    {
        Unlink(b);
        var g = b.TargetGraphic;
        if (ReferenceEquals(g, null)) return;
        g.TintedBy = b;
        b.Tinted = g;
    }

    private static void Unlink(UiButton b)
    {
        if (b.Tinted is { } old && ReferenceEquals(old.TintedBy, b)) old.TintedBy = null;
        b.Tinted = null;
    }
}
