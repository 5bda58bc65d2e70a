using System.Numerics;
using Engine;

/// <summary>
/// The level's heads-up display over the player's own health number: a health bar under it that turns from
/// green to red, a short red flash at the screen's edges when the player is hurt, and a hit marker at the centre
/// when one of the player's blows lands on another body. Built in code on its canvas when the level starts; the
/// player is the object tagged "Player" with a <see cref="Vorn_Main_Health"/>.
/// </summary>
public class PlayerHud : Component
{
    /// <summary>Setting: seconds the red edge takes to fade.</summary>
    public float FlashSeconds = 0.4f;
    /// <summary>Setting: seconds the hit marker stays.</summary>
    public float MarkerSeconds = 0.25f;

    private static readonly Color Healthy = new(0.30f, 0.80f, 0.40f), Hurt = new(0.95f, 0.75f, 0.20f), Low = new(0.90f, 0.22f, 0.20f);

    private Vorn_Main_Health? _player;
    private Action<Vorn_Main_Health>? _onStruck;
    private int _max = 1, _shown = int.MinValue;
    private bool _looked;
    private float _flash, _marker;
    private RectTransform? _fill;
    private UiImage? _fillImage, _back;
    private readonly UiImage?[] _edges = new UiImage?[4];
    private UiText? _hit;

    protected override void Awake()
    {
        Build();
        // told of every blow, so bodies that appear later (a generated room's, a spawned one) show the marker too
        _onStruck = OnStruck;
        BodiesStruck.Of(World).Struck += _onStruck;
    }

    protected override void OnDestroy()
    {
        if (_onStruck != null) BodiesStruck.Of(World).Struck -= _onStruck;
    }

    private void OnStruck(Vorn_Main_Health body)
    {
        if (!ReferenceEquals(body, _player)) _marker = MarkerSeconds;
    }

    protected override void Update()
    {
        // looked for once the level's objects have all started (a generated level's exist only then)
        if (!_looked) Find();
        float dt = World.Time.DeltaTime;
        if (_player != null) ShowHealth(_player._health);
        _flash = MathF.Max(0f, _flash - dt);
        _marker = MathF.Max(0f, _marker - dt);
        float edge = FlashSeconds > 0f ? 0.55f * _flash / FlashSeconds : 0f;
        for (int i = 0; i < _edges.Length; i++)
            if (_edges[i] != null) _edges[i]!.Color = new Color(0.85f, 0.05f, 0.05f, edge * (i < 2 ? 1f : 0.8f));
        if (_hit != null) _hit.Color = new Color(1f, 1f, 1f, MarkerSeconds > 0f ? _marker / MarkerSeconds : 0f);
    }

    private void Find()
    {
        _looked = true;
        var player = World.FindWithTag("Player");
        if (player != null)
        {
            _player = player.GetComponent<Vorn_Main_Health>();
            if (_player == null) _player = player.GetComponentInChildren<Vorn_Main_Health>();
        }
        if (_player != null) _max = Math.Max(1, _player._health);
        if (_back != null) _back.Enabled = _player != null;
        if (_fillImage != null) _fillImage.Enabled = _player != null;
    }

    private void ShowHealth(int health)
    {
        if (health == _shown) return;
        if (health < _shown) _flash = FlashSeconds;
        _shown = health;
        float part = Math.Clamp(health / (float)_max, 0f, 1f);
        if (_fill != null) _fill.AnchorMax = new Vector2(part, 1f);
        if (_fillImage != null) _fillImage.Color = part > 0.6f ? Healthy : part > 0.3f ? Hurt : Low;
    }

    private void Build()
    {
        var w = World;
        var root = Transform;
        // under the health number at the top right
        var back = MenuBuilder.Box(w, "Health Bar", root, new Vector2(1f, 0f), new Vector2(-20, 58), new Vector2(200, 12));
        _back = back.AddComponent<UiImage>();
        _back.Color = new Color(0f, 0f, 0f, 0.55f);
        _back.CornerRadius = 4;
        _back.RaycastTarget = false;
        var fill = MenuBuilder.Fill(w, "Fill", back.Transform);
        _fill = fill.GetComponent<RectTransform>();
        _fillImage = fill.AddComponent<UiImage>();
        _fillImage.Color = Healthy;
        _fillImage.CornerRadius = 4;
        _fillImage.RaycastTarget = false;
        _back.Enabled = _fillImage.Enabled = false;

        // the edges of the screen: top, bottom, left, right
        _edges[0] = Edge("Flash Top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 36));
        _edges[1] = Edge("Flash Bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 36));
        _edges[2] = Edge("Flash Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(36, 0));
        _edges[3] = Edge("Flash Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(36, 0));

        _hit = MenuBuilder.Label(w, "Hit Marker", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), "✕", 40,
            color: new Color(1f, 1f, 1f, 0f));
    }

    private UiImage Edge(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var go = World.CreateObject(name, Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        var image = go.AddComponent<UiImage>();
        image.Color = new Color(0.85f, 0.05f, 0.05f, 0f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Whether the red edge shows now (for tests and the window check).</summary>
    public bool Flashing => _flash > 0f;
    /// <summary>Whether the hit marker shows now.</summary>
    public bool MarkerShown => _marker > 0f;
    /// <summary>The health bar's fill, 0..1.</summary>
    public float BarFill => _fill != null ? _fill.AnchorMax.X : 0f;
}
