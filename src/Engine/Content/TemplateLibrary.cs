namespace Engine;

/// <summary>Object hierarchies stored by name among the game's resources, copied into a world on request.</summary>
public sealed partial class TemplateLibrary
{
}
