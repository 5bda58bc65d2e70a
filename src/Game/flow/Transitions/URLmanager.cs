using Engine;

/// <summary>Opens the English or the Spanish web page, each bound to its own button.</summary>
public class URLmanager : Component
{
    /// <summary>Setting: address of the English page.</summary>
    public string? Ingles;
    /// <summary>Setting: address of the Spanish page.</summary>
    public string? Español;

    // The application opens only http and https addresses and refuses anything else with a warning.
    public void Polity() => World.App.OpenUrl(Ingles);

    public void Politicas() => World.App.OpenUrl(Español);
}
