using Engine;

/// <summary>
/// Tells whoever listens that a blow took health off a body, whichever body it is: also one that appeared
/// after the listener started (a generated room's enemies, one spawned mid-fight), which watching the bodies
/// found at the start would miss. One per world.
/// </summary>
public sealed class BodiesStruck
{
    /// <summary>Raised with the body a blow has just taken health off.</summary>
    public event Action<Vorn_Main_Health>? Struck;

    public static BodiesStruck Of(World world) =>
        world.Services.Find<BodiesStruck>() is { } known ? known : world.Services.Add(new BodiesStruck());

    internal void Report(Vorn_Main_Health body)
    {
        var listeners = Struck;
        if (listeners != null) listeners(body);
    }
}
