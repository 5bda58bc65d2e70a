namespace Engine;

/// <summary>
/// The drawable things of a world, kept up to date by the components themselves as they are enabled and
/// disabled, so a renderer walks these lists and never searches the scene. Walk them with an index: a
/// component may be enabled or disabled while a frame is drawn only by code outside the draw.
/// </summary>
public sealed partial class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    /// <summary>Enabled mesh renderers on active objects, in the order they were enabled.</summary>
    public readonly List<MeshRenderer> Renderers = new();
    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public readonly List<Light> Lights = new();

    /// <summary>Enabled sky and fog settings of the scenes loaded; the first one is drawn.</summary>
    public readonly List<Atmosphere> Atmospheres = new();

    /// <summary>Setting: light that reaches every surface from no direction; added to the lights' own.</summary>
    public Color AmbientLight = new(0.38f, 0.38f, 0.42f);

    /// <summary>The sky and fog drawn: the first enabled <see cref="Atmosphere"/>, or null for a plain background.</summary>
    public Atmosphere? Atmosphere => Atmospheres.Count > 0 ? Atmospheres[0] : null;

    /// <summary>The camera the scene is drawn through: first enabled camera tagged "MainCamera", else the first one.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++) if (Cameras[i].CompareTag("MainCamera")) return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
