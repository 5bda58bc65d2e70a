/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.8".</summary>
public class NivelOcho : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.8";
}
