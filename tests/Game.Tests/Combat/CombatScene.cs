using System.Numerics;
using Engine;

namespace Game.Tests.Combat;

/// <summary>
/// A tiny headless arena for combat tests: weapons whose markers the test moves by hand between frames,
/// bodies, limbs, shields and walls built from boxes on the default layer, a recording sound back end and
/// a recording log. Every frame is 0.02 s, so one physics step runs per frame.
/// </summary>
internal sealed class CombatScene
{
    public const float Dt = 0.02f;
    public const int DefaultMask = 1 << LayerTable.Default;

    public readonly World World;
    public readonly RecordingLogSink Log = new();
    public readonly RecordingAudioBackend Audio = new();

    public CombatScene(bool editor = false, int seed = 7, IInputSource? input = null)
    {
        World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Audio = Audio, IsEditor = editor, Seed = seed, InputSource = input });
        World.Log.AddSink(Log);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Moves the weapon (and so its markers) and runs one frame: the markers sweep the way just travelled.</summary>
    public void Swing(Vorn_Marker_Manager weapon, Vector3 to)
    {
        weapon.Transform.Position = to;
        Step();
    }

    /// <summary>
    /// A weapon at <paramref name="position"/> with one marker per offset, the markers as direct children of
    /// the weapon's own object. The front-or-back shield test is off unless the test turns it on.
    /// </summary>
    public Vorn_Marker_Manager Weapon(string name, Vector3 position, params Vector3[] markerOffsets)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var manager = go.AddComponent<Vorn_Marker_Manager>();
        manager._AdvancedShieldDetection = false;
        if (markerOffsets.Length == 0) markerOffsets = new[] { Vector3.Zero };
        for (int i = 0; i < markerOffsets.Length; i++) Marker(go.Transform, "Marker " + (i + 1), markerOffsets[i]);
        return manager;
    }

    public Vorn_Marker Marker(Transform parent, string name, Vector3 offset, int layers = DefaultMask)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.LocalPosition = offset;
        var marker = go.AddComponent<Vorn_Marker>();
        marker._layers = layers;
        return marker;
    }

    /// <summary>A body tagged as flesh, with a box collider of its own (none when <paramref name="size"/> is null).</summary>
    public Vorn_Main_Health Body(string name, Vector3 position, int health, Vector3? size = null)
    {
        var go = World.CreateObject(name);
        go.Tag = "Enemy";
        go.Transform.Position = position;
        if (size != null) go.AddComponent<BoxCollider>().Size = size.Value;
        var body = go.AddComponent<Vorn_Main_Health>();
        body._health = health;
        return body;
    }

    public Vorn_Limb_Hitbox Limb(Vorn_Main_Health? body, Transform parent, string name, Vector3 localPosition, Vector3 size)
    {
        var go = World.CreateObject(name, parent);
        go.Tag = "Enemy";
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<BoxCollider>().Size = size;
        var limb = go.AddComponent<Vorn_Limb_Hitbox>();
        limb.MainHealth = body;
        return limb;
    }

    /// <summary>A shield board with one collider; <paramref name="owner"/> may be none.</summary>
    public Vorn_Shield Shield(Vorn_Main_Health? owner, string name, Vector3 position, Vector3 size)
    {
        var go = World.CreateObject(name);
        go.Tag = "Shield";
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        var shield = go.AddComponent<Vorn_Shield>();
        shield._ParentHealth = owner;
        shield._shieldCollider1 = box;
        if (owner != null) owner._shield = shield;
        return shield;
    }

    public BoxCollider Wall(string name, Vector3 position, Vector3 size)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public Transform Point(string name, Vector3 position, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>A template of one object that counts its copies through <see cref="CopyCounter"/>.</summary>
    public static Template Effect(string name) => Template.FromYaml(name, $$"""
        objects:
          - name: "{{name}}"
            components:
              - type: Game.Tests.Combat.CopyCounter
        """);

    public int Count(string objectName)
    {
        int n = 0;
        World.ForEachObject(go => { if (go.Name == objectName) n++; });
        return n;
    }

    public List<GameObject> All(string objectName)
    {
        var list = new List<GameObject>();
        World.ForEachObject(go => { if (go.Name == objectName) list.Add(go); });
        return list;
    }

    public int ClipsPlayed(string clipName) => Audio.Played.Count(p => p.Clip.Name == clipName);

    public static AudioClip Clip(string name) => AudioClip.Silent(name, 0.2f);

    /// <summary>
    /// A fighter's state machine for reaction tests: the reaction states of the game's controllers ("Stagger",
    /// "Hurt1" … "Hurt5", "Death1" … "Death5", "Block1" … "Block5"), each a 0.5 s clip on the part "Arm", and
    /// the parameters "Combo", "Defend" and "Stagger". The same clips are there for legacy players.
    /// </summary>
    public Animator Fighter(string name)
    {
        if (World.Assets.Get<AnimatorController>("Test Fighter") == null)
        {
            var states = new List<string> { "Idle", "Stagger" };
            foreach (var family in new[] { "Hurt", "Death", "Block" })
                for (int i = 1; i <= 5; i++) states.Add(family + i);
            foreach (var st in states)
                World.Assets.Add(st, AnimationClip.FromYaml(st, "length: 0.5\nloop: false\ntracks:\n  - part: Arm\n    rotation: [ [0, 0, 0, 0], [0.5, 30, 0, 0] ]"));
            var yaml = "parameters:\n  - { name: Combo, type: Int }\n  - { name: Defend, type: Bool }\n  - { name: Stagger, type: Bool }\n"
                + "layers:\n  - name: Base Layer\n    defaultState: Idle\n    states:\n"
                + string.Concat(states.Select(st => $"      - {{ name: {st}, clip: {st} }}\n"));
            World.Assets.Add("Test Fighter", AnimatorController.FromYaml("Test Fighter", yaml, World.Assets));
        }
        var go = World.CreateObject(name);
        World.CreateObject("Arm", go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.Controller = "Test Fighter";
        return animator;
    }

    /// <summary>A legacy player on <paramref name="animator"/>'s object that knows every reaction clip.</summary>
    public static LegacyAnimation LegacyOn(Animator animator)
    {
        var legacy = animator.GameObject.AddComponent<LegacyAnimation>();
        legacy.PlayAutomatically = false;
        legacy.Clips = new List<string> { "Stagger" };
        foreach (var family in new[] { "Hurt", "Death", "Block" })
            for (int i = 1; i <= 5; i++) legacy.Clips.Add(family + i);
        return legacy;
    }

    public static string State(Animator animator) => animator.GetCurrentStateInfo(0).Name;
}

/// <summary>Marks copies of test effect templates; carries no behaviour.</summary>
public sealed class CopyCounter : Component { }

/// <summary>Counts the messages "Stagger" and "Death" its object receives.</summary>
public sealed class MessageCounter : Component
{
    public int Staggers;
    public int Deaths;
    public void Stagger() => Staggers++;
    public void Death() => Deaths++;
}
