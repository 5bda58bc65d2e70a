/*
 * Gives the engine tests a probe component and a world whose log can be read back.
 * TestWorlds.Create returns a new world with a recording sink attached, and AddLog puts a CallLog
 * on an object. Probes on several objects can be handed the same list, so the order of its entries
 * is the order in which their hooks ran.
 */
namespace Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared list.</summary>
internal sealed class CallLog : Component
{
    public List<string> Calls = new();
    public string Id = "";

    private void Add(string hook) => Calls.Add(Id.Length == 0 ? hook : $"{Id}.{hook}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

internal static class TestWorlds
{
    /// <summary>A headless world whose log lines are recorded.</summary>
    public static World Create(out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World();
        world.Log.AddSink(log);
        return world;
    }

    public static CallLog AddLog(this GameObject go, List<string> calls, string id = "")
    {
        // Calls and Id are set before AddComponent, because on an active object Awake and OnEnable
        // run during that call and would otherwise land in the component's own list.
        var c = new CallLog { Calls = calls, Id = id };
        go.AddComponent(c);
        return c;
    }
}
