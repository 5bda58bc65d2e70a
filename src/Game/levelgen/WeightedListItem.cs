/// <summary>An entry of a weighted list: its key and its relative chance (0 is never picked).</summary>
public class WeightedListItem
{
    public int Weight;
    public string Key = "";
}
