namespace Engine.Rendering;

/// <summary>
/// The drawable things of a world, kept up to date by the components themselves as they are enabled and
/// disabled, so a renderer walks these sets (<c>BeginPass</c>, skipping blank entries) and never searches the scene. A
/// component enabled during a draw joins at the next one, and one disabled leaves a blank entry.
/// </summary>
public sealed partial class RenderRegistry
{
    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public EnabledSet<Camera> Cameras { get; } = new(static c => ref c.SystemSlot);
    /// <summary>Enabled mesh renderers on active objects, in the order they were enabled.</summary>
    public EnabledSet<MeshRenderer> Renderers { get; } = new(static c => ref c.SystemSlot);
    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public EnabledSet<Light> Lights { get; } = new(static c => ref c.SystemSlot);

    /// <summary>Enabled sky and fog settings of the scenes loaded; the first one is drawn.</summary>
    public EnabledSet<Atmosphere> Atmospheres { get; } = new(static c => ref c.SystemSlot);

    /// <summary>Setting: light that reaches every surface from no direction; added to the lights' own.</summary>
    public Color AmbientLight = new(0.38f, 0.38f, 0.42f);

    /// <summary>The sky and fog drawn: the first enabled <see cref="Atmosphere"/>, or null for a plain background.</summary>
    public Atmosphere? Atmosphere
    {
        get
        {
            var all = Atmospheres.BeginPass();
            for (int i = 0; i < all.Length; i++) if (all[i] != null) return all[i];
            return null;
        }
    }

    /// <summary>The camera the scene is drawn through: first enabled camera tagged "MainCamera", else the first one.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras.BeginPass();
            Camera? first = null;
            for (int i = 0; i < cameras.Length; i++)
            {
                var c = cameras[i];
                if (c == null) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (first == null) first = c;
            }
            return first;
        }
    }
}
