using Engine;

/// <summary>Goes straight on to "Villa" as soon as its object is created.</summary>
public class EscenaVilla : Component
{
    protected override void Awake() => World.Scenes.LoadScene("Villa");
}
