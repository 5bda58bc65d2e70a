using System.Collections;

namespace Engine.Core;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. A component takes part in a moment
/// of the frame only when it overrides that moment's hook, so idle components cost nothing.
///
/// Hooks and when they run (see <see cref="World.Step"/> for the whole frame):
/// <list type="bullet">
/// <item><c>Awake</c>: when the component is created, or when its object first becomes active. For a
/// loaded scene or a copied template, after every object and field of it has been set.</item>
/// <item><c>OnEnable</c>: right after Awake, and each time the component or its object is re-enabled.</item>
/// <item><c>Start</c>: once, at the start of the first frame after creation, before the first per-frame call.</item>
/// <item><c>FixedUpdate</c>: once per physics step (several in a long frame, none in a short one).</item>
/// <item><c>OnTriggerEnter/Stay/Exit</c>, <c>OnCollisionEnter</c>: after each physics step, for a component that implements
/// the physics layer's handler interfaces (<c>ITriggerEnterHandler</c>, ...).</item>
/// <item><c>Update</c>: once per frame.</item>
/// <item><c>LateUpdate</c>: once per frame, after every Update, routine and animation.</item>
/// <item><c>OnDisable</c>: when disabled, deactivated or destroyed. <c>OnDestroy</c>: when destroyed.</item>
/// </list>
/// Animation events and messages reach components by operation name (see <see cref="GameObject.SendMessage"/>).
/// A kind with a per-frame, per-step or after-frame hook is made in runs, so that a pass reads its members in
/// order from memory: its constructor (field initialisers) may run during an earlier <c>AddComponent</c> of the
/// kind, so it must not depend on when it runs; set-up belongs in <c>Awake</c>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // Held here as well as on the object: hooks reach the clock and services through it every frame.
    private World? _world;
    private bool _enabled = true;

    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal HookSet Hooks;
    // Slots in the per-frame, per-step and after-frame pass lists, and in the one subsystem set a kind of
    // component belongs to (renderers, lights, cameras, animators, sound sources, canvases, buttons).
    internal int UpdateSlot, FixedSlot, LateSlot, SystemSlot;
    // This component's running routines and timed calls, so stopping them never scans everyone's.
    internal List<Routine>? OwnRoutines;
    internal List<InvokeScheduler.TimedCall>? OwnInvokes;

    // Attachment, not liveness: a destroyed component still answers with the object it was on.
    public GameObject GameObject => !ReferenceEquals(_gameObject, null) ? _gameObject : throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => _world ?? throw new InvalidOperationException("Component is not attached to an object.");
    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>Enabled components get their per-frame and per-step calls; setting this runs OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _gameObject is { } go && go.ActiveCache && !go.IsDestroyed;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _world = go.World;
        Hooks = HookSetExtensions.For(GetType());
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void SendMessage(string method, object? argument = null) => GameObject.SendMessage(method, argument);

    // ---- hooks -------------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- routines ------------------------------------------------------------------------------

    /// <summary>
    /// Starts a resumable routine: it runs at once up to its first wait. Yield <c>null</c> to wait one
    /// frame, a <see cref="WaitForSeconds"/> for game time, <see cref="WaitForEndOfFrame"/> for the end
    /// of the frame after drawing, <see cref="WaitForFixedUpdate"/> for the next physics step, or another
    /// routine to wait for it. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // ---- timed calls by name ----------------------------------------------------------------------

    /// <summary>Calls the operation named <paramref name="method"/> on this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string method, float delay) => World.Invokes.Add(this, method, delay, -1f);

    /// <summary>Calls the operation after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => World.Invokes.Add(this, method, delay, rate);

    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string method) => World.Invokes.Cancel(this, method);
    public bool IsInvoking(string method) => World.Invokes.IsInvoking(this, method);

    public override string ToString() => $"{GetType().Name} on {(ReferenceEquals(_gameObject, null) ? null : _gameObject.Name)}";
}
