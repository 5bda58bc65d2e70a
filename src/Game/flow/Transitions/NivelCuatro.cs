/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.4".</summary>
public class NivelCuatro : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.4";
}
