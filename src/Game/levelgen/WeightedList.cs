using Engine;

/// <summary>Items keyed by string, picked with chances in proportion to their weights.</summary>
public abstract class WeightedList : Component
{
    protected Dictionary<string, WeightedListItem> keyedItems = new(StringComparer.Ordinal);

    /// <summary>
    /// Picks an item with chance Weight / (sum of weights). The draw is the one <see cref="ExtensionMethods.PickOne"/>
    /// takes over the list in which each key stands Weight times (keys in table order), but the list is only
    /// walked, never built, so a large weight costs no memory. Throws on a negative weight, and when the
    /// weights add up to nothing (empty list, all 0).
    /// </summary>
    public WeightedListItem GetItem()
    {
        long total = 0;
        foreach (var (key, item) in keyedItems)
        {
            if (item.Weight < 0) throw new InvalidOperationException($"Weighted list on '{Name}': the item \"{key}\" has a negative weight ({item.Weight}).");
            total += item.Weight;
        }
        if (total == 0) throw new InvalidOperationException($"Weighted list on '{Name}': there is nothing to pick (no item, or every weight is 0).");
        if (total > int.MaxValue) throw new InvalidOperationException($"Weighted list on '{Name}': the weights add up to more than {int.MaxValue}.");

        int index = RandomService.GetRandom(0, (int)total);
        foreach (var item in keyedItems.Values)
        {
            if (index < item.Weight) return item;
            index -= item.Weight;
        }
        throw new InvalidOperationException("unreachable: the draw is below the total weight");
    }

    /// <summary>Removes the entry with this key; a key that is not there is ignored.</summary>
    public void RemoveItem(string key) => keyedItems.Remove(key);
}
