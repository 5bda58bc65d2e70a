using System.Collections;
using Engine;

/// <summary>
/// The loading screen: a long-lived full-screen picture that fades in, loads the requested scene and
/// fades out once that scene is active. The fade is counted in frames, not seconds.
/// </summary>
public class PantallaDeCarga : Component
{
    private const float DefaultSpeed = 0.5f;

    private static PantallaDeCarga? _instancia;

    /// <summary>The live loading screen, or null once it has been destroyed (or before there is one).</summary>
    public static PantallaDeCarga? Instancia
    {
        get => _instancia != null ? _instancia : null;
        private set => _instancia = value;
    }

    /// <summary>Setting: the full-screen picture; it must sit in this object's hierarchy so it survives loads.</summary>
    public UiImage? imageDeCarga;
    /// <summary>Setting: alpha added per frame while fading in (greater than 0).</summary>
    public float velocidadAparecer = DefaultSpeed;
    /// <summary>Setting: alpha removed per frame while fading out (greater than 0).</summary>
    public float velocidadOcultar = DefaultSpeed;

    protected override void Awake()
    {
        // A loading screen from another world does not count (the static outlives a world).
        var live = Instancia;
        if (live != null && live.World == World)
        {
            // The menu's controls are bound to this scene's copy: they reach the live screen instead.
            World.DestroyAsCopyOf(GameObject, live.GameObject);
            return;
        }
        Instancia = this;
        World.DontDestroyOnLoad(GameObject);

        // A speed of 0 or less would never end its half of the fade: refused here, once.
        velocidadAparecer = CheckedSpeed(velocidadAparecer, nameof(velocidadAparecer));
        velocidadOcultar = CheckedSpeed(velocidadOcultar, nameof(velocidadOcultar));

        if (imageDeCarga != null) imageDeCarga.GameObject.SetActive(false);
    }

    private float CheckedSpeed(float speed, string field)
    {
        if (speed > 0f && float.IsFinite(speed)) return speed;
        World.Log.Warning($"PantallaDeCarga: {field} must be greater than 0 (was {speed}); using {DefaultSpeed}.");
        return DefaultSpeed;
    }

    /// <summary>Bound to controls with the scene name as argument: fades in, loads it, fades out.</summary>
    public void CargarEscena(string nombreEscena)
    {
        // Checked on a worker while the picture fades in, so the switch behind it only builds the scene.
        World.Scenes.PrepareAhead(nombreEscena);
        StartCoroutine(MostrarPantallaDeCarga(nombreEscena));
    }

    private IEnumerator MostrarPantallaDeCarga(string nombreEscena)
    {
        var image = imageDeCarga;
        if (image != null) image.GameObject.SetActive(true);
        var colour = image != null ? image.Color : Color.Black;
        float a = 0f;

        do
        {
            Show(image, colour, a);
            a += velocidadAparecer;
            yield return null;
        } while (a < 1f);

        var scenes = World.Scenes;
        scenes.LoadScene(nombreEscena);
        // A name outside the scene list never becomes active: rather than wait behind a covered
        // screen for ever, the fade ends with the picture hidden (the scene manager has logged why).
        if (scenes.IndexOf(nombreEscena) < 0)
        {
            World.Log.Error($"PantallaDeCarga: '{nombreEscena}' is not in the scene list; the loading screen is hidden again.");
            Hide(image);
            yield break;
        }

        while (scenes.ActiveScene.Name != nombreEscena)
        {
            // Likewise when the load was given up (its content has errors) or another load replaced it.
            if (!scenes.HasPendingLoad)
            {
                World.Log.Error($"PantallaDeCarga: '{nombreEscena}' did not become the active scene; the loading screen is hidden again.");
                Hide(image);
                yield break;
            }
            yield return null;
        }

        while (a > 0f)
        {
            Show(image, colour, a);
            a -= velocidadOcultar;
            yield return null;
        }
        Hide(image);
    }

    private static void Show(UiImage? image, Color colour, float alpha)
    {
        if (image != null) image.Color = colour.WithAlpha(alpha);
    }

    private static void Hide(UiImage? image)
    {
        if (image != null) image.GameObject.SetActive(false);
    }
}
