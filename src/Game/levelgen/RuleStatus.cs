/// <summary>Where a special rule stands: below its minimum, between minimum and maximum, or at its maximum.</summary>
public enum RuleStatus
{
    NotSatisfied = 0,
    Satisfied = 1,
    Completed = 2,
}
