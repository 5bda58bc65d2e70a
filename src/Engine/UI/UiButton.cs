namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A clickable control. A click is a pointer press and release over the button while it is interactable;
/// its <see cref="OnClick"/> runs during the user-interface pass, right after input is read.
/// The target graphic (the image on the same object unless set) is tinted by the current state.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public UiEvent OnClick = new();
    /// <summary>Setting: the graphic tinted by the state; the object's own image when unset.</summary>
    public UiGraphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>What the pointer does to this button, from the last user-interface pass.</summary>
    internal SelectionState PointerState;

    /// <summary>The graphic this button last marked as tinted by it.</summary>
    internal UiGraphic? Tinted;

    /// <summary>Whether the gamepad's focus is on this button (kept by the user-interface layer); it is drawn with a ring.</summary>
    public bool Focused { get; internal set; }

    /// <summary>The look the button has now: disabled whenever it is not interactable, else hovered (or focused), pressed or normal.</summary>
    public SelectionState State => !Interactable ? SelectionState.Disabled
        : Focused && PointerState == SelectionState.Normal ? SelectionState.Highlighted : PointerState;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    protected internal override void Awake()
    {
        if (TargetGraphic == null) TargetGraphic = GetComponent<UiImage>();
    }

    protected internal override void OnEnable() => World.Ui.AddButton(this);
    protected internal override void OnDisable() => World.Ui.RemoveButton(this);
}
