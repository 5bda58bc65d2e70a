namespace Engine.Navigation;

/// <summary>
/// Leaves the colliders of its object, and of everything below it, out of the navigation bake: for things
/// moved by script that agents should path through or around as they come (door leaves, lifts), since a
/// bake only sees where they stood at that moment.
/// </summary>
public sealed class NavigationIgnore : Component
{
}
