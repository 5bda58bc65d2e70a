namespace Desktop;

/// <summary>
/// Joins two reports of the same pointer presses into one press each: the window's (a button that went down
/// since the last frame and is still down) and the X server's raw presses (every press, also one released again
/// before the frame, but read over a connection of its own, so one may come a frame before or after the
/// window's report of it). A press the one report gave is matched with the other's in the same or the next frame
/// only, so a tap the window never saw cannot swallow a later press.
/// </summary>
internal sealed class PressMatcher
{
    private readonly int[] _rawAhead = new int[3];     // raw presses reported that the window has not shown yet
    private readonly int[] _windowAhead = new int[3];  // window presses reported before their raw press came

    /// <summary>Whether <paramref name="button"/> counts as pressed this frame.</summary>
    public bool Pressed(int button, bool windowPressed, int rawPresses)
    {
        int rawAhead = _rawAhead[button], windowAhead = _windowAhead[button];
        _rawAhead[button] = 0;
        _windowAhead[button] = 0;
        bool pressed = false;
        if (windowPressed)
        {
            if (rawAhead > 0) rawAhead--;              // already reported last frame by its raw press
            else if (rawPresses > 0) { rawPresses--; pressed = true; }
            else { pressed = true; _windowAhead[button] = 1; }
        }
        if (rawPresses > 0 && windowAhead > 0) rawPresses--;   // the late raw press of last frame's window press
        if (rawPresses > 0)
        {
            pressed = true;
            _rawAhead[button] = 1;
        }
        return pressed;
    }
}
