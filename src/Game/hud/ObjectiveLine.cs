using Engine;
using LevelManagement;

/// <summary>
/// A line at the top of a level that tells the player what to do: "Encuentra el arco de salida" as the level
/// begins (or the level's own <see cref="LevelObjective"/>), "Nivel desbloqueado" when the player crosses an unlock pad; each fades out after a few seconds.
/// A dark band behind the line (<see cref="Backing"/>), as wide as the line, keeps light text readable over a pale
/// sky; it fades with the line but more slowly, so the text stays on a dark ground to the end of its fade.
/// </summary>
public class ObjectiveLine : Component
{
    public UiText? Label;
    /// <summary>Setting: the band behind the line, resized to each line; none leaves the line bare.</summary>
    public UiImage? Backing;
    public Color BackingColor = new(0.04f, 0.06f, 0.08f, 0.66f);
    /// <summary>Setting: reference pixels the band reaches past each end of the line.</summary>
    public float BackingPadding = 22f;
    /// <summary>Setting: the line's mean letter width, in font sizes, used to size the band (no font is measured headless).</summary>
    public float LetterWidth = 0.42f;
    public string Goal = "Encuentra el arco de salida";
    public string Unlocked = "Nivel desbloqueado";
    /// <summary>Setting: seconds a line stays fully shown, then as long again to fade.</summary>
    public float ShowSeconds = 3f;
    public float FadeSeconds = 1f;
    public Color TextColor = new(1f, 0.878f, 0.541f);
    /// <summary>Setting: scenes without an exit to find, where the goal is not shown (the unlock line still is).</summary>
    public List<string> NoGoalIn = ["Combat Demo"];

    private float _left;
    private bool _watching;

    protected override void Start()
    {
        if (NoGoalIn.Contains(World.Scenes.ActiveScene.Name)) return;
        var own = World.FindObjectOfType<LevelObjective>();
        Show(own != null && own.Goal.Length > 0 ? own.Goal : Goal);
    }

    protected override void Update()
    {
        if (!_watching) Watch();
        _left = MathF.Max(0f, _left - World.Time.DeltaTime);
        if (Label == null) return;
        float alpha = FadeSeconds > 0f ? Math.Clamp(_left / FadeSeconds, 0f, 1f) : (_left > 0f ? 1f : 0f);
        if (World.Pause.IsPaused) alpha = 0f;   // not over a pause menu
        var c = TextColor;
        c.A = alpha;
        Label.Color = c;
        if (Backing != null)
        {
            var band = BackingColor;
            band.A *= MathF.Cbrt(alpha);
            Backing.Color = band;
        }
    }

    public void Show(string line)
    {
        _left = ShowSeconds + FadeSeconds;
        if (Label == null) return;
        Label.Text = line;
        TextBand.Fit(Backing, Label, LetterWidth, BackingPadding);
    }

    /// <summary>Shows <paramref name="line"/> on the scene's objective line, when the scene has one.</summary>
    public static void ShowIn(World world, string line)
    {
        var objective = world.FindObjectOfType<ObjectiveLine>();
        if (objective != null) objective.Show(line);
    }

    /// <summary>Whether a line is on screen now.</summary>
    public bool Showing => _left > 0f;
    public string Text => Label != null ? Label.Text : "";

    // Done once every object of the level has started: a generated level's pads exist only then.
    private void Watch()
    {
        _watching = true;
        foreach (var pad in World.FindObjectsOfType<UnlockLevelTrigger>())
        {
            var watcher = pad.GameObject.AddComponent<UnlockPadWatcher>();
            watcher.Line = this;
            watcher.Pad = pad;
        }
    }
}

/// <summary>Sits beside an unlock pad and tells the objective line when the pad lets someone through.</summary>
public class UnlockPadWatcher : Component, ITriggerEnterHandler
{
    public ObjectiveLine? Line;
    public UnlockLevelTrigger? Pad;

    public void OnTriggerEnter(Collider other)
    {
        if (Line == null || Pad == null) return;
        string? tag = Pad.Tag;
        if (!string.IsNullOrEmpty(tag) && !other.CompareTag(tag)) return;
        if (!other.CompareTag("Player") && string.IsNullOrEmpty(tag)) return;
        Line.Show(Line.Unlocked);
    }
}
