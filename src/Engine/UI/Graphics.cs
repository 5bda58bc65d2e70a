namespace Engine;

/// <summary>Something drawn in a user-interface element's rectangle; an enabled graphic is drawn and can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Setting: tint (or fill) colour; alpha 0 hides it.</summary>
    public Color Color = Color.White;
    /// <summary>Setting: whether the pointer over this graphic counts as over the user interface.</summary>
    public bool RaycastTarget = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}

/// <summary>A filled rectangle, or a picture from content/textures stretched over the rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>Setting: picture name (a PNG in content/textures, without extension); empty draws a plain colour.</summary>
    public string Texture = "";
    /// <summary>Setting: rounded corner radius in reference pixels.</summary>
    public float CornerRadius;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label: a TTF font when one is found, the built-in font otherwise.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";
    /// <summary>Setting: size in reference pixels.</summary>
    public float FontSize = 24f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public UiText() => RaycastTarget = false;
}
