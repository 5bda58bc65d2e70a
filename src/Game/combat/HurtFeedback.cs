using System.Numerics;
using Engine;

/// <summary>
/// What a struck body shows: its shapes flash for a moment, and from the first blow on a health bar floats
/// over it, turned to the camera, until it dies. Added to any <see cref="Vorn_Main_Health"/> the first time
/// the player's blade lands on it, so every kind of enemy gets it without setting it up.
/// </summary>
public class HurtFeedback : Component
{
    public static readonly Color FlashColor = new(1f, 0.92f, 0.85f, 1f);
    public const float FlashSeconds = 0.12f;

    /// <summary>Run time: the body watched.</summary>
    public Vorn_Main_Health? Body;
    /// <summary>Run time: the health the bar counts down from (the body's health before its first blow).</summary>
    public int FullHealth;
    /// <summary>Run time: the bar's root, a scene object of its own so the body's scale and turns do not bend it.</summary>
    public GameObject? Bar;

    private readonly List<MeshRenderer> _shapes = new();
    private readonly List<Color> _colors = new();
    private Transform? _fill;
    private float _flash;
    private float _barHeight;

    public static HurtFeedback For(Vorn_Main_Health body, int healthBefore)
    {
        var feedback = body.GetComponent<HurtFeedback>();
        if (feedback != null) return feedback;
        feedback = body.GameObject.AddComponent<HurtFeedback>();
        feedback.Body = body;
        feedback.FullHealth = healthBefore > 0 ? healthBefore : 1;
        feedback.BuildBar();
        return feedback;
    }

    /// <summary>The body has just taken a blow: flash it and show the bar.</summary>
    public void Struck()
    {
        if (_flash <= 0f)
        {
            _shapes.Clear();
            _colors.Clear();
            GameObject.GetComponentsInChildren(_shapes);
            for (int i = 0; i < _shapes.Count; i++) _colors.Add(_shapes[i].Color);
        }
        for (int i = 0; i < _shapes.Count; i++) if (_shapes[i] != null) _shapes[i].Color = FlashColor;
        _flash = FlashSeconds;
        Place();
    }

    public bool Flashing => _flash > 0f;

    protected override void LateUpdate()
    {
        if (_flash > 0f)
        {
            _flash -= World.Time.DeltaTime;
            if (_flash <= 0f) RestoreColours();
        }
        Place();
    }

    // The bar stands over the body, faces the camera and shows the share of health left; a dead body has none.
    private void Place()
    {
        if (Bar == null || Body == null) return;
        Bar.SetActive(Body._health > 0);
        if (Body._health <= 0) return;
        Bar.Transform.Position = Transform.Position + new Vector3(0f, _barHeight, 0f);
        var camera = World.Rendering.MainCamera;
        if (camera != null)
        {
            var away = Bar.Transform.Position - camera.Transform.Position;
            away.Y = 0f;
            if (away.LengthSquared() > 1e-6f) Bar.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
        }
        if (_fill != null)
        {
            float share = Math.Clamp(Body._health / (float)FullHealth, 0f, 1f);
            _fill.LocalScale = new Vector3(0.8f * share, 0.07f, 0.03f);
            _fill.LocalPosition = new Vector3(-0.4f * (1f - share), 0f, -0.01f);
        }
    }

    protected override void OnDestroy()
    {
        if (Bar != null) World.Destroy(Bar);
        RestoreColours();
    }

    private void RestoreColours()
    {
        _flash = 0f;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            // A shape recoloured by something else meanwhile keeps that colour.
            if (shape != null && shape.Color == FlashColor) shape.Color = _colors[i];
        }
    }

    private void BuildBar()
    {
        // Just above the body's highest shape or hit box.
        float top = float.MinValue;
        GameObject.GetComponentsInChildren(_shapes);
        for (int i = 0; i < _shapes.Count; i++)
        {
            var t = _shapes[i].Transform;
            top = MathF.Max(top, t.Position.Y + t.LossyScale.Y * 0.5f);
        }
        _shapes.Clear();
        var boxes = GameObject.GetComponentsInChildren<Collider>();
        for (int i = 0; i < boxes.Count; i++) top = MathF.Max(top, boxes[i].Bounds.Max.Y);
        top = top > float.MinValue ? top - Transform.Position.Y : 1.8f;
        _barHeight = top + 0.35f;

        Bar = World.CreateObject(Name + " Health Bar");
        Piece(Bar.Transform, "Back", new Vector3(0.86f, 0.11f, 0.02f), Vector3.Zero, new Color(0.08f, 0.08f, 0.08f, 1f));
        _fill = Piece(Bar.Transform, "Fill", new Vector3(0.8f, 0.07f, 0.03f), new Vector3(0f, 0f, -0.01f), new Color(0.85f, 0.12f, 0.1f, 1f));
        Bar.SetActive(false);
    }

    private Transform Piece(Transform parent, string name, Vector3 scale, Vector3 position, Color color)
    {
        var piece = World.CreateObject(name, parent);
        piece.Transform.LocalScale = scale;
        piece.Transform.LocalPosition = position;
        var shape = piece.AddComponent<MeshRenderer>();
        shape.Mesh = PrimitiveMesh.Cube;
        shape.Color = color;
        shape.CastShadows = false;
        return piece.Transform;
    }
}
