namespace Engine.UI;

/// <summary>
/// Something drawn in a user-interface element's rectangle; an enabled graphic on an active object is
/// drawn and can catch the pointer. A graphic is laid out only when its object has a <see cref="RectTransform"/>.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Setting: tint (or fill) colour; alpha 0 hides it.</summary>
    public Color Color = Color.White;
    /// <summary>
    /// Setting: whether the pointer over this graphic counts as over the user interface. A fully
    /// transparent graphic still catches the pointer, so an invisible image makes a hit area.
    /// </summary>
    public bool RaycastTarget = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this graphic was last laid out under; its <see cref="Engine.UI.Canvas.Scale"/> turns reference pixels into window pixels.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The enabled button whose state tints this graphic, if any (kept by the user-interface layer).</summary>
    internal UiButton? TintedBy;

    /// <summary>The colour to draw with: <see cref="Color"/> times the tint of the button that targets this graphic.</summary>
    public Color DrawColor => TintedBy is { } b && ReferenceEquals(b.TargetGraphic, this) && b.IsActiveAndEnabled
        ? Multiply(Color, b.CurrentTint)
        : Color;

    /// <summary>Whether this graphic is the face of the button the gamepad's focus is on: the renderer rings it.</summary>
    public bool ShowsFocus => TintedBy is { Focused: true } b && ReferenceEquals(b.TargetGraphic, this) && b.IsActiveAndEnabled;

    /// <summary>Reference pixels to window pixels for this graphic (1 before its first layout).</summary>
    protected float PixelScale => Canvas is { } c ? c.Scale : 1f;

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

/// <summary>A filled rectangle, or a picture from content/textures stretched over the rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Setting: picture name (a PNG in content/textures, without extension); empty draws a plain colour.</summary>
    [AssetName(typeof(TextureFile))]
    public string Texture = "";
    /// <summary>Setting: rounded corner radius in reference pixels.</summary>
    public float CornerRadius;

    /// <summary>The corner radius in window pixels.</summary>
    public float PixelCornerRadius => CornerRadius * PixelScale;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label: a TTF font when one is found, the built-in font otherwise.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";
    /// <summary>Setting: size in reference pixels.</summary>
    public float FontSize = 24f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>
    /// Setting: a dark copy drawn a little below and to the right, so a line laid over the scene reads against
    /// any background; its alpha is scaled by the text's own (a fading line fades its shadow). Clear draws none.
    /// </summary>
    public Color Shadow = Color.Clear;

    public UiText() => RaycastTarget = false;

    /// <summary>How far the shadow lies from the text, in window pixels.</summary>
    public float PixelShadowOffset => MathF.Max(1f, 2f * PixelScale);

    /// <summary>The font size in window pixels.</summary>
    public float PixelFontSize => FontSize * PixelScale;
}
