using System.Numerics;

namespace Engine.Tests.Animation;

/// <summary>A headless world with clips and controllers written in the test, and a small figure to animate.</summary>
internal sealed class AnimationFixture
{
    public const float Frame = 0.02f;

    public AnimationFixture()
    {
        World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Audio = Sound });
        World.Log.AddSink(Log);
    }

    public World World { get; }
    public RecordingLogSink Log { get; } = new();
    public RecordingAudioBackend Sound { get; } = new();

    /// <summary>A clip from YAML lines, registered under <paramref name="name"/>.</summary>
    public AnimationClip Clip(string name, params string[] lines)
    {
        var clip = AnimationClip.FromYaml(name, string.Join("\n", lines));
        World.Assets.Add(name, clip);
        return clip;
    }

    /// <summary>One track on "Arm": its X rotation goes linearly from 0 to <paramref name="degrees"/> over the clip.</summary>
    public AnimationClip Swing(string name, float length, bool loop, float degrees = 90f, string part = "Arm", params string[] events) =>
        Clip(name, new[]
        {
            $"length: {length}", $"loop: {(loop ? "true" : "false")}", "tracks:",
            $"  - part: {part}", $"    rotation: [ [0, 0, 0, 0], [{length}, {degrees}, 0, 0] ]",
        }.Concat(events.Length == 0 ? Array.Empty<string>() : new[] { "events:" }.Concat(events.Select(e => "  - " + e))).ToArray());

    /// <summary>A clip that holds "Arm" at <paramref name="degrees"/> about X (and "Leg" too when <paramref name="leg"/> is given).</summary>
    public AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true, float? leg = null)
    {
        var lines = new List<string> { $"length: {length}", $"loop: {(loop ? "true" : "false")}", "tracks:", "  - part: Arm", $"    rotation: [ [0, {degrees}, 0, 0] ]" };
        if (leg != null) lines.AddRange(new[] { "  - part: Leg", $"    rotation: [ [0, {leg}, 0, 0] ]" });
        return Clip(name, lines.ToArray());
    }

    public AnimatorController Controller(string name, params string[] lines)
    {
        var controller = AnimatorController.FromYaml(name, string.Join("\n", lines), World.Assets);
        World.Assets.Add(name, controller);
        return controller;
    }

    /// <summary>A root with children "Arm" (with "Hand" under it) and "Leg", and an animator on the root.</summary>
    public Animator Figure(string controller, string name = "Figure")
    {
        var root = World.CreateObject(name);
        var arm = World.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.5f, 0);
        World.CreateObject("Hand", arm.Transform).Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        World.CreateObject("Leg", root.Transform).Transform.LocalPosition = new Vector3(0.1f, 0.9f, 0);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public static Transform Part(Component c, string path) => c.Transform.Find(path)!;

    /// <summary>The X angle (degrees) of a part's local rotation, for tracks that only turn about X.</summary>
    public static float AngleX(Component c, string path = "Arm")
    {
        var q = Part(c, path).LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
    }

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);
}

/// <summary>Records the operations animation events call on it, in order.</summary>
public sealed class EventProbe : Component
{
    public readonly List<string> Calls = new();
    public void Mark() => Calls.Add("Mark");
    public void Other() => Calls.Add("Other");
    public void Named(string s) => Calls.Add("Named:" + s);
    public void Counted(int n) => Calls.Add("Counted:" + n);
    public void Scaled(float f) => Calls.Add("Scaled:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void PlayOther() => GetComponent<Animator>()!.Play("Other");
    public void Aim(System.Numerics.Vector3 at) => Calls.Add("Aim");
    private void Hidden() => Calls.Add("Hidden");
    internal void CallHidden() => Hidden();
}

/// <summary>Takes the root motion itself.</summary>
public sealed class MoveProbe : Component
{
    public Vector3 Moved;
    public int Calls;
    public bool ApplyDefault;
    public void OnAnimatorMove()
    {
        var a = GetComponent<Animator>()!;
        Moved += a.DeltaPosition;
        Calls++;
        if (ApplyDefault) a.ApplyBuiltinRootMotion();
    }
}
