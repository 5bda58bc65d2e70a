using Engine;

/// <summary>The quit button's operation.</summary>
public class Salir : Component
{
    public void SaliR()
    {
        World.App.Quit();
        World.Log.Info("Se ah salido del juego");
    }
}
