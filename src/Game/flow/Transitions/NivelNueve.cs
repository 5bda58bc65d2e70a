/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.9".</summary>
public class NivelNueve : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.9";
}
