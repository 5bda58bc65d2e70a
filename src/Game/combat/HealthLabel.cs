using Engine;

/// <summary>Shows a body's health on screen; the text is rebuilt only when the number changes.</summary>
public class HealthLabel : Component
{
    public Vorn_Main_Health? Health;
    public UiText? Label;
    public string Prefix = "Health ";
    /// <summary>Setting: the label's colour once the body is at 0.</summary>
    public Color DeadColor = new(0.85f, 0.2f, 0.2f);

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (Health == null || Label == null || Health._health == _shown) return;
        _shown = Health._health;
        Label.Text = Prefix + _shown;
        if (_shown <= 0) Label.Color = DeadColor;
    }
}
