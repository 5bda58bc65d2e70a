using Engine;

/// <summary>
/// Switches the main menu between its main screen and the carousel screen. The carousel canvas decides:
/// while it is shown, the carousel, its scenery and camera are shown and the main screen's objects hidden,
/// and the other way round once it is gone, whoever hid it (the back button, or the carousel's own choice).
/// The carousel screen is up on the scene's first frame, so the layout and the carousel start as the scene
/// loads, and gives way to the main screen before that frame is drawn, unless <see cref="StartOnCarousel"/>.
/// </summary>
public class MenuScreens : Component
{
    /// <summary>Setting: the carousel's canvas; shown means the carousel screen is up.</summary>
    public GameObject? Canvas;
    /// <summary>Setting: the carousel object.</summary>
    public GameObject? Carousel;
    /// <summary>Setting: more objects that belong to the carousel screen (its camera, its floor).</summary>
    public GameObject[] Scenery = Array.Empty<GameObject>();
    /// <summary>Setting: names of the main screen's objects, hidden while the carousel screen is up.</summary>
    public string[] MainScreen = Array.Empty<string>();
    /// <summary>Setting: stay on the carousel screen after the first frame.</summary>
    public bool StartOnCarousel;

    private readonly List<GameObject> _main = new();
    private bool _firstFrameDone;
    private bool _carouselUp = true;

    protected override void Start()
    {
        foreach (var objectName in MainScreen)
        {
            var go = World.Find(objectName);
            if (go != null) _main.Add(go);
            else World.Log.Warning($"Menu screens: no object named '{objectName}' on the main screen.");
        }
    }

    /// <summary>Bound to the main screen's button: brings up the carousel screen.</summary>
    public void OpenCarousel() => ShowCarousel(true);

    /// <summary>Bound to the carousel's back button: back to the main screen without choosing.</summary>
    public void CloseCarousel() => ShowCarousel(false);

    protected override void LateUpdate()
    {
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            ShowCarousel(StartOnCarousel);
            return;
        }
        bool up = Canvas != null && Canvas.ActiveSelf;
        if (up != _carouselUp) Apply(up);
    }

    private void ShowCarousel(bool up)
    {
        if (Canvas != null) Canvas.SetActive(up);
        if (Carousel != null) Carousel.SetActive(up);
        Apply(up);
    }

    private void Apply(bool carouselUp)
    {
        _carouselUp = carouselUp;
        for (int i = 0; i < Scenery.Length; i++) if (Scenery[i] != null) Scenery[i].SetActive(carouselUp);
        for (int i = 0; i < _main.Count; i++)
            if (!_main[i].IsDestroyed) _main[i].SetActive(!carouselUp);
    }
}
