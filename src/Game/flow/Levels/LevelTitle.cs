using Engine;

namespace LevelManagement.Example;

/// <summary>
/// The title a level's bar shows in place of its scene name, for a scene whose name is not a player's word (the
/// combat demo's). Added to the scene's copy of the level overlay; the scene keeps its name for loading.
/// </summary>
public class LevelTitle : Component
{
    /// <summary>Setting: what the bar reads; empty leaves the scene's name.</summary>
    public string Title = "";
}
