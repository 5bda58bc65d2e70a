/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.3".</summary>
public class NivelTres : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.3";
}
