/// <summary>Exit trigger: the player walking in goes on to "Villa".</summary>
public class Villa : PlayerSceneTrigger
{
    protected override string Destination => "Villa";
}
