namespace Engine;

/// <summary>
/// Root of a screen-space user interface. Its children with a <see cref="RectTransform"/> are laid out
/// against the window, scaled so that the reference height fits the window height.
/// A canvas below another canvas is a root of its own: it is laid out against the window, not its parent.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Setting: the height, in reference pixels, that the window's height stands for.</summary>
    public float ReferenceHeight = 720f;
    /// <summary>Setting: canvases with higher orders draw on top and get the pointer first.</summary>
    public int SortOrder;

    /// <summary>
    /// Setting: the canvas takes the pointer and the gamepad while the game is paused (a pause menu drawn over
    /// it); every other canvas is still while the game stands.
    /// </summary>
    public bool WorksWhilePaused;
    /// <summary>
    /// Setting: a menu the gamepad can drive: the stick or pad moves a focus between its buttons, the south
    /// button clicks the focused one and the east button runs <see cref="OnBack"/>. The top-most such canvas
    /// see <see cref="UiSystem.FocusedButton"/>.
    /// </summary>
    public bool Navigable;
    /// <summary>Setting: a navigable canvas that keeps the gamepad's focus to itself while it has a usable button (a dialog, a pause menu).</summary>
    public bool Modal;
    /// <summary>Setting: the button the gamepad's focus starts on when it comes to this modal canvas (the safe answer of a question); the top-left one when unset.</summary>
    public UiButton? FirstFocus;
    /// <summary>Setting: what the gamepad's east button (back) does on this canvas.</summary>
    public UiEvent OnBack = new();

    /// <summary>Reference pixels to window pixels, from the last layout (window height / <see cref="ReferenceHeight"/>).</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>When this canvas was enabled, relative to the others: breaks ties between equal sort orders.</summary>
    internal long EnableOrder;

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);
    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);
}
