/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.6".</summary>
public class NivelSeis : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.6";
}
