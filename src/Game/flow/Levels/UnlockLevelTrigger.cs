using Engine;

namespace LevelManagement;

/// <summary>A trigger volume in a level that unlocks further levels when the right object enters it.</summary>
public class UnlockLevelTrigger : Component, ITriggerEnterHandler
{
    /// <summary>Setting: tag the entering object must carry; empty or unset lets any object through.</summary>
    public new string? Tag;
    /// <summary>Setting: how many levels beyond the current one to unlock.</summary>
    public int HowManyLevels = 1;

    public void OnTriggerEnter(Collider other)
    {
        if (!string.IsNullOrEmpty(Tag) && !other.CompareTag(Tag)) return;
        var registry = LevelManager.SingletonIn(World);
        if (registry == null)
        {
            // Without a registry there is nothing to unlock: say so once, never fail.
            if (World.Log.FirstTime(this, "no registry"))
                World.Log.Warning($"Unlock trigger '{Name}' found no LevelManager: nothing is unlocked.");
            return;
        }
        registry.Unlock(HowManyLevels);
    }
}
