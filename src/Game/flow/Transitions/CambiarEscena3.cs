/// <summary>Exit trigger: the player walking in goes on to "Victoria".</summary>
public class CambiarEscena3 : PlayerSceneTrigger
{
    protected override string Destination => "Victoria";
}
