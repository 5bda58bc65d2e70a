using Engine;

/// <summary>On an exit spot: the exit asks for these tags instead of its section's <see cref="Section.CreatesTags"/>.</summary>
public class AdvancedExit : Component
{
    public string[] CreatesTags = Array.Empty<string>();
}
