using System.Runtime.CompilerServices;
using System.Text;
using Engine;

/// <summary>
/// The run so far, kept in memory for as long as the game runs: the time each level of the chain took, the
/// enemies the player's blade defeated and the times the player fell or was hurt by a hazard. A run starts
/// when the "Villa" is entered from the main menu. Leaving a level for the next scene of the chain shows a
/// short "Nivel completado" with the level's time over the next scene, which waits under it. One copy per
/// game: the first survives scene loads, later copies remove themselves.
/// </summary>
public class RunRecord : Component
{
    private static readonly ConditionalWeakTable<World, RunRecord> Live = new();

    public const string Completed = "Nivel completado";
    public const string MenuScene = "Main Menu";

    /// <summary>Setting: the banner shown after a level, and its text.</summary>
    public GameObject? Banner;
    public UiText? BannerText;
    /// <summary>Setting: how long the banner holds the next scene, seconds.</summary>
    public float BannerSeconds = 1.6f;

    public readonly List<string> LevelNames = new();
    public readonly List<float> LevelSeconds = new();
    public int EnemiesDefeated;
    public int TimesFallen;
    /// <summary>Whether the player took the shield upgrade this run (see <see cref="UpgradedShield"/>).</summary>
    public bool ShieldUpgraded;

    private string _scene = "";
    private float _inScene;
    private float _banner;

    /// <summary>The world's live record, or none before the first level.</summary>
    public static RunRecord? In(World world) => Live.TryGetValue(world, out var r) && r ? r : null;

    public float TotalSeconds
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < LevelSeconds.Count; i++) sum += LevelSeconds[i];
            return sum;
        }
    }

    protected override void Awake()
    {
        if (In(World) != null)
        {
            World.Destroy(GameObject);
            return;
        }
        Live.AddOrUpdate(World, this);
        World.DontDestroyOnLoad(GameObject);
        _scene = World.Scenes.ActiveScene.Name;
        if (Banner != null) Banner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Live.TryGetValue(World, out var r) && r == this) Live.Remove(World);
        World.Pause.Release(this);
    }

    public void Defeated() => EnemiesDefeated++;
    public void Fell() => TimesFallen++;

    protected override void Update()
    {
        if (_banner > 0f)
        {
            _banner -= World.Time.UnscaledDeltaTime;
            if (_banner <= 0f) HideBanner();
        }
        CatchUp();
        _inScene += World.Time.DeltaTime;
    }

    /// <summary>Takes note of a scene entered since the last frame; a new scene's first-frame calls may come before this record's frame.</summary>
    public void CatchUp()
    {
        var scene = World.Scenes.ActiveScene.Name;
        if (!ReferenceEquals(scene, _scene) && scene != _scene) Entered(scene);
    }

    private void Entered(string scene)
    {
        string left = _scene;
        _scene = scene;
        float seconds = _inScene;
        _inScene = 0f;
        if (scene == "Villa" && left == MenuScene) StartAgain();
        if (!IsLevel(left) || scene == MenuScene) return;
        LevelNames.Add(left);
        LevelSeconds.Add(seconds);
        ShowBanner(left, seconds);
    }

    private void StartAgain()
    {
        LevelNames.Clear();
        LevelSeconds.Clear();
        EnemiesDefeated = 0;
        TimesFallen = 0;
        ShieldUpgraded = false;
    }

    public static bool IsLevel(string scene) => scene.StartsWith("Nivel ", StringComparison.Ordinal);

    private void ShowBanner(string level, float seconds)
    {
        if (Banner == null) return;
        if (BannerText != null) BannerText.Text = Completed + "\n" + level + "  " + Clock(seconds);
        Banner.SetActive(true);
        _banner = BannerSeconds;
        World.Pause.Hold(this);
    }

    private void HideBanner()
    {
        _banner = 0f;
        if (Banner != null) Banner.SetActive(false);
        World.Pause.Release(this);
    }

    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Round(seconds);
        return (whole / 60) + ":" + (whole % 60).ToString("00");
    }

    /// <summary>The run in a few lines, for the victory scene.</summary>
    public string Summary()
    {
        CatchUp();
        var text = new StringBuilder();
        for (int i = 0; i < LevelNames.Count; i++) text.Append(LevelNames[i]).Append("   ").Append(Clock(LevelSeconds[i])).Append('\n');
        text.Append("Total   ").Append(Clock(TotalSeconds)).Append('\n');
        text.Append("Enemigos derrotados: ").Append(EnemiesDefeated).Append('\n');
        text.Append("Caídas: ").Append(TimesFallen);
        return text.ToString();
    }
}
