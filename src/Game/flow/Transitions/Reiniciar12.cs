/// <summary>Exit trigger: the player walking in goes on to "Nivel 1.2".</summary>
public class Reiniciar12 : PlayerSceneTrigger
{
    protected override string Destination => "Nivel 1.2";
}
