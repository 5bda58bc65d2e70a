using Engine;

/// <summary>
/// The victory scene's account of the run: each level's time, the total, enemies defeated and falls. Reached
/// without a run behind it (the scene started on its own), it has nothing to say and hides its panel.
/// </summary>
public class RunSummary : Component
{
    public UiText? Label;

    protected override void Start()
    {
        var record = RunRecord.In(World);
        if (record == null || record.LevelNames.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Label != null) Label.Text = record.Summary();
    }
}
