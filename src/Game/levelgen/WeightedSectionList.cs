/// <summary>A weighted list whose items the designer sets; they are entered by key once the settings are loaded.</summary>
public class WeightedSectionList : WeightedList
{
    public WeightedListItem[] Items = Array.Empty<WeightedListItem>();

    // Awake runs after every designer setting of the object is in place.
    protected override void Awake()
    {
        foreach (var item in Items ?? Array.Empty<WeightedListItem>())
        {
            if (!keyedItems.TryAdd(item.Key, item))
                throw new InvalidOperationException($"Weighted section list on '{Name}': the key \"{item.Key}\" is listed twice; keys must be unique.");
        }
    }
}
