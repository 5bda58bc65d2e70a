using Engine;

/// <summary>Makes a copy of <see cref="objeto"/> at this object's place and heading each time <see cref="tecla"/> is pressed.</summary>
public class InstanciaConTecla : Component
{
    /// <summary>Setting: what to create.</summary>
    public Template? objeto;
    /// <summary>Setting: the key that creates it; none creates nothing.</summary>
    public KeyCode tecla = KeyCode.None;

    protected override void Update()
    {
        if (tecla == KeyCode.None || objeto == null || !World.Input.GetKeyDown(tecla)) return;
        World.Instantiate(objeto, Transform.Position, Transform.Rotation);
    }
}
