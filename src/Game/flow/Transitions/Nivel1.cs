/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.1".</summary>
public class Nivel1 : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.1";
}
