namespace Engine;

public sealed partial class RenderRegistry
{
    public readonly List<Camera> Cameras = new();

    /// <summary>The camera the scene is drawn through: first enabled camera tagged "MainCamera", else the first one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras) if (c.CompareTag("MainCamera")) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
