using Engine;

/// <summary>The victory scene's account of the run: each level's time, the total, enemies defeated and falls.</summary>
public class RunSummary : Component
{
    public UiText? Label;

    protected override void Start()
    {
        var record = RunRecord.In(World);
        if (Label != null && record != null) Label.Text = record.Summary();
    }
}
