using Engine;

/// <summary>
/// The menu's "Quitar anuncios" control: asks first, then switches banner and interstitial off for good
/// through the live controller (a button bound to the controller in content would reach the copy in a
/// menu loaded again, which is destroyed). The button goes away once ads are off.
/// </summary>
public class QuitarAnuncios : Component
{
    /// <summary>Setting: the "Quitar anuncios" button, hidden once ads are off.</summary>
    public GameObject? boton;
    /// <summary>Setting: the question, hidden until asked for.</summary>
    public GameObject? confirmacion;

    protected override void Start()
    {
        Show(confirmacion, false);
        if (World.Store.GetString(AdsController.AdsEnabledKey) == "No") Show(boton, false);
    }

    /// <summary>Bound to the "Quitar anuncios" button: asks the question.</summary>
    public void Preguntar()
    {
        if (EngineObject.IsAlive(confirmacion)) Show(confirmacion, true);
        else Confirmar();
    }

    /// <summary>Bound to the question's "Sí" button.</summary>
    public void Confirmar()
    {
        Show(confirmacion, false);
        var ads = AdsController.InstanceIn(World);
        if (ads == null)
        {
            World.Log.Warning("QuitarAnuncios: there is no AdsController; ads stay as they are.");
            return;
        }
        ads.DisableAds();
        Show(boton, false);
    }

    /// <summary>Bound to the question's "No" button.</summary>
    public void Cancelar() => Show(confirmacion, false);

    private static void Show(GameObject? target, bool active)
    {
        if (EngineObject.IsAlive(target)) target!.SetActive(active);
    }
}
