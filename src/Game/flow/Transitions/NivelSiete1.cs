/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.7".</summary>
public class NivelSiete1 : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.7";
}
