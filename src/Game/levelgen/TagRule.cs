/// <summary>
/// A special rule of the level generator for one section tag: how many sections with the tag the level
/// should reach, and after how many the tag is no longer chosen. It counts the sections placed for it.
/// </summary>
public class TagRule
{
    public string Tag = "";
    public int MinAmount;
    public int MaxAmount;

    private int sectionsPlaced;

    private RuleStatus Status =>
        sectionsPlaced < MinAmount ? RuleStatus.NotSatisfied
        : sectionsPlaced < MaxAmount ? RuleStatus.Satisfied
        : RuleStatus.Completed;

    public bool NotSatisfied => Status == RuleStatus.NotSatisfied;
    public bool Satisfied => Status == RuleStatus.Satisfied;
    public bool Completed => Status == RuleStatus.Completed;

    /// <summary>Counts one more section for this rule.</summary>
    public void PlaceRuleSection() => sectionsPlaced++;
}
