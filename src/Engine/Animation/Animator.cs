using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs a state machine (a <see cref="AnimatorController"/> named by <see cref="Controller"/>) over named parts of
/// its object's hierarchy. Each frame, in the animation pass after every Update: layers advance their states,
/// transitions whose conditions hold start, the blended pose is written to the parts' local transforms, root motion
/// is handed on, then the event markers passed fire. Parameters, Play and CrossFade take effect at the next pass.
/// Setting a parameter the controller lacks logs a warning (once per name) and is otherwise ignored.
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    /// <summary>Setting: name of content/animation/controllers/NAME.yaml (checked when the scene is read).</summary>
    [AssetName(typeof(AnimatorController))]
    public string Controller = "";

    /// <summary>Setting: move the object by its clips' root motion (when no component takes it in OnAnimatorMove).</summary>
    public bool ApplyRootMotion;

    /// <summary>Setting: playback speed of everything, 1 = as authored, 0 = paused.</summary>
    public float Speed = 1f;

    private AnimatorController? _controller;
    private string? _boundName;
    private bool _bound;
    private Transform?[] _parts = Array.Empty<Transform?>();
    private Pose _rest = new(0), _pose = new(0), _layerPose = new(0), _fadePose = new(0), _blendPose = new(0);
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private readonly List<DueEvent> _due = new();
    private HashSet<string>? _unanswered;

    /// <summary>The controller in use, once bound; null when <see cref="Controller"/> names none that exists.</summary>
    public AnimatorController? RuntimeController
    {
        get { EnsureBound(); return _controller; }
    }

    /// <summary>The one string-to-identifier function: parameters, states and tags by name or by this id are the same thing.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 units: stable across runs and machines (unlike string.GetHashCode).
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return (int)h;
    }

    /// <summary>Root motion of the last pass: the world-space move (metres) of the object.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Root motion of the last pass: the turn, applied after the object's rotation (Rotation * DeltaRotation).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    protected internal override void OnEnable() => World.Animation.Add(this);
    protected internal override void OnDisable() => World.Animation.Remove(this);

    /// <summary>Finds the parts again and restarts every layer at its default state with default parameters.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    private void EnsureBound()
    {
        if (_bound && string.Equals(_boundName, Controller, StringComparison.Ordinal)) return;
        Bind();
    }

    private void Bind()
    {
        _bound = true;
        _boundName = Controller;
        _controller = null;
        if (!string.IsNullOrEmpty(Controller))
        {
            _controller = World.Assets.Get<AnimatorController>(Controller);
            if (_controller == null) WarnOnce($"Animator on '{Name}': there is no animator controller '{Controller}'; the animator does nothing.");
        }
        var c = _controller;
        int n = c?.PartPaths.Length ?? 0;
        _parts = new Transform?[n];
        _rest = new Pose(n); _pose = new Pose(n); _layerPose = new Pose(n); _fadePose = new Pose(n); _blendPose = new Pose(n);
        List<string>? missing = null;
        for (int i = 0; i < n; i++)
        {
            string path = c!.PartPaths[i];
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            _parts[i] = t;
            if (t == null) (missing ??= new List<string>()).Add(path);
            else
            {
                _rest.Position[i] = t.LocalPosition;
                _rest.Rotation[i] = t.LocalRotation;
                _rest.Scale[i] = t.LocalScale;
            }
        }
        if (missing != null)
            World.Log.Warning($"Animator on '{Name}': controller '{c!.Name}' animates parts this object lacks: {string.Join(", ", missing)}.");
        BindParameters();
        _layers = new LayerRun[c?.LayerArray.Length ?? 0];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRun(c!.LayerArray[i]);
    }

    private void WarnOnce(string message)
    {
        World.Log.WarnOnce(this, message, message);
    }

    // ---- layers ------------------------------------------------------------------------------------

    public int LayerCount { get { EnsureBound(); return _layers.Length; } }

    /// <summary>The index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        for (int i = 0; i < _layers.Length; i++) if (_layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _layers[layer].Layer.Name : "";

    /// <summary>How much a layer shows over the ones below, 0..1. The first layer always shows fully.</summary>
    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer)) { WarnOnce($"Animator on '{Name}': no layer {layer}."); return; }
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return Info(l.Current, l.Time);
    }

    /// <summary>The state a layer is fading to; the empty snapshot when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return l.Next == null ? default : Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next != null;

    private AnimatorStateInfo Info(AnimatorState state, double time)
    {
        float speed = StateSpeed(state);
        float length = MotionLength(state);
        return new AnimatorStateInfo(state, time, speed > 0f ? length / speed : length, speed);
    }

    private bool ValidLayer(int layer)
    {
        EnsureBound();
        return layer >= 0 && layer < _layers.Length;
    }

    public override string ToString() => $"Animator on {(IsDestroyed ? "?" : Name)}";
}

/// <summary>One layer's playback: the state it plays, and the state it fades to during a transition.</summary>
internal sealed class LayerRun
{
    public LayerRun(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.Index == 0 ? 1f : layer.DefaultWeight;
        Current = layer.DefaultState;
        Entering = true;
    }

    public readonly AnimatorLayer Layer;
    public float Weight;
    public AnimatorState Current;
    public double Time;
    public bool Entering;
    public AnimatorState? Next;
    public double NextTime;
    public bool NextEntering;
    public float FadeElapsed;
    public float FadeDuration;

    public float FadeWeight => Next == null ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public void Jump(AnimatorState state, double time)
    {
        Current = state; Time = time; Entering = true;
        Next = null; FadeElapsed = FadeDuration = 0f;
    }

    public void Fade(AnimatorState to, double time, float seconds)
    {
        if (seconds <= 0f) { Jump(to, time); return; }
        // Interrupting a fade: carry on from whichever of the two states shows more.
        if (Next != null && FadeWeight >= 0.5f) { Current = Next; Time = NextTime; Entering = NextEntering; }
        Next = to; NextTime = time; NextEntering = true;
        FadeElapsed = 0f; FadeDuration = seconds;
    }
}
