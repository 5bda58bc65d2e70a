/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.5".</summary>
public class NivelCinco : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.5";
}
