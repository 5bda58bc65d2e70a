using Engine;

/// <summary>
/// A mover whose body is missing (no capsule or rigid body where it needs one) says so once in the log
/// and then does nothing, instead of failing again on every frame or step.
/// </summary>
internal static class MissingPart
{
    /// <summary>True when <paramref name="part"/> is there; otherwise warns (the first time only) and returns false.</summary>
    public static bool Check(Component owner, EngineObject? part, string partName)
    {
        if (part != null) return true;
        var log = owner.World.Log;
        if (log.FirstTime(owner, partName))
            log.Warning($"{owner.GetType().Name} on '{owner.Name}' has no {partName} to move; it does nothing.");
        return false;
    }
}
