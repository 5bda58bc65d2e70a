/// <summary>Exit trigger: the player walking in goes on to "Nivel 2.1".</summary>
public class Niveluno2 : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 2.1";
}
