using System.Globalization;
using Engine;

/// <summary>
/// In development mode (<c>--editor</c>), frames per second and frame time at a corner of the screen, over the
/// last half second (the real frame time, also while paused); hidden otherwise. The text is rebuilt only when
/// the figures are, twice a second.
/// </summary>
public class FrameStats : Component
{
    public UiText? Label;

    private float _time;
    private int _frames;

    protected override void Start()
    {
        if (Label != null) Label.Enabled = World.App.IsEditor;
    }

    protected override void Update()
    {
        if (Label == null || !World.App.IsEditor) return;
        _time += World.Time.UnscaledDeltaTime;
        _frames++;
        if (_time < 0.5f) return;
        float ms = 1000f * _time / _frames;
        Label.Text = string.Create(CultureInfo.InvariantCulture, $"{_frames / _time:0} fps · {ms:0.0} ms");
        _time = 0f;
        _frames = 0;
    }
}
