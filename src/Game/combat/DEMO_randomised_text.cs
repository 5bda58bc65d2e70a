using Engine;

/// <summary>A label that cycles through four lines, each for a little over 15 s, forever.</summary>
public class DEMO_randomised_text : Component
{
    public UiText? text;
    public string one = "";
    public string two = "";
    public string three = "";
    public string four = "";
    /// <summary>Run time: seconds since the last change.</summary>
    [RuntimeState] public float t;
    /// <summary>Run time: the line shown, 0 to 3.</summary>
    [RuntimeState] public int i;

    protected override void Update()
    {
        t += World.Time.DeltaTime;
        if (t > 15f)
        {
            t = 0f;
            i = (i + 1) % 4;
        }
        if (text == null) return;
        text.Text = i switch
        {
            0 => one,
            1 => two,
            2 => three,
            _ => four,
        };
    }
}
