namespace Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Transforms changed since their watcher last looked, each once, with watched transforms at or below
    /// them (see <see cref="Transform.WatchedBelow"/>). The watcher empties it.
    /// </summary>
    internal readonly List<Transform> MovedTransforms = new();
}
