/// <summary>Where a double sliding door is in its cycle.</summary>
public enum DoubleSlidingDoorStatus
{
    /// <summary>Both leaves at their closed positions.</summary>
    Closed = 0,
    /// <summary>Both leaves at their open positions.</summary>
    Open = 1,
    /// <summary>A slide is under way, in either direction.</summary>
    Animating = 2,
}
