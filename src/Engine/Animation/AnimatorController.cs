namespace Engine.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

/// <summary>How a transition's condition compares its parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A state machine description: content/animation/controllers/NAME.yaml (see docs/animation-format.md). Parameters,
/// layers of states with clips, and transitions. Shared and read-only; each <see cref="Animator"/> runs its own copy of the state.
/// </summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, string[] parts, PoseChannels[] channels)
    {
        Name = name; ParameterArray = parameters; LayerArray = layers; PartPaths = parts; PartChannels = channels;
        foreach (var p in parameters) ParameterIndex[p.Hash] = p.Index;
        foreach (var l in layers)
            foreach (var s in l.StateArray)
            {
                StateByHash.TryAdd(s.FullPathHash, s);
                if (!StateByShortHash.ContainsKey(s.ShortNameHash)) StateByShortHash[s.ShortNameHash] = s;   // first layer with that name wins
            }
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;
    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    internal readonly AnimatorParameter[] ParameterArray;
    internal readonly AnimatorLayer[] LayerArray;
    internal readonly Dictionary<int, int> ParameterIndex = new();
    internal readonly Dictionary<int, AnimatorState> StateByHash = new();
    internal readonly Dictionary<int, AnimatorState> StateByShortHash = new();

    /// <summary>Every part any clip of the controller animates, and which of its channels; the animator binds these once.</summary>
    internal readonly string[] PartPaths;
    internal readonly PoseChannels[] PartChannels;

    /// <summary>A controller from YAML text, its clips found in <paramref name="clips"/>; throws <see cref="ContentException"/> listing every problem.</summary>
    public static AnimatorController FromYaml(string name, string yaml, AssetLibrary clips, string? fileName = null)
    {
        var errors = new List<ContentError>();
        var controller = Read(name, fileName ?? name + ".yaml", yaml, clips, errors);
        if (controller == null || errors.Count > 0) throw new ContentException($"Animator controller '{name}' has errors.", errors);
        return controller;
    }

    internal static AnimatorController? Read(string name, string file, string text, AssetLibrary clips, List<ContentError> errors) =>
        AnimatorControllerReader.Read(name, file, text, clips, errors);

    /// <summary>Every clip the controller's states play, with the name it was found under.</summary>
    internal static IEnumerable<(Type Kind, string Name, object Asset)> ClipsOf(object controller)
    {
        foreach (var layer in ((AnimatorController)controller).LayerArray)
            foreach (var state in layer.StateArray)
            {
                if (state.Clip != null) yield return (typeof(AnimationClip), state.Clip.Clip.Name, state.Clip.Clip);
                if (state.Blend == null) continue;
                foreach (var use in state.Blend.Clips) yield return (typeof(AnimationClip), use.Clip.Name, use.Clip);
            }
    }

    public override string ToString() => Name;
}

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultValue)
    {
        Name = name; Type = type; Index = index; Default = defaultValue; Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterType Type { get; }
    public int Index { get; }

    /// <summary>The starting value: 0/1 for a bool, the number for an int or a float; triggers start unset.</summary>
    public float Default { get; }
}

public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, int index, float weight, AnimatorState[] states, AnimatorState defaultState, AnimatorTransition[] any)
    {
        Name = name; Index = index; DefaultWeight = weight; StateArray = states; DefaultState = defaultState; AnyState = any;
    }

    public string Name { get; }
    public int Index { get; }

    /// <summary>How much the layer shows over the ones below, 0..1, at start (the first layer always counts fully).</summary>
    public float DefaultWeight { get; }
    public AnimatorState DefaultState { get; }
    public IReadOnlyList<AnimatorState> States => StateArray;
    internal readonly AnimatorState[] StateArray;

    /// <summary>Transitions that may start from any state of the layer, checked before the current state's own.</summary>
    internal readonly AnimatorTransition[] AnyState;
}

/// <summary>A clip as a state plays it: the clip and, for each of its tracks, the controller's part slot.</summary>
internal sealed class ClipUse
{
    public ClipUse(AnimationClip clip, int[] slots) { Clip = clip; Slots = slots; }
    public AnimationClip Clip { get; }
    public int[] Slots { get; }
}

/// <summary>A one-dimensional blend: clips placed along a float parameter; the two either side of its value are mixed.</summary>
internal sealed class BlendTree
{
    public BlendTree(int parameter, ClipUse[] clips, float[] thresholds) { Parameter = parameter; Clips = clips; Thresholds = thresholds; }
    public int Parameter { get; }
    public ClipUse[] Clips { get; }
    public float[] Thresholds { get; }

    /// <summary>The two clips to mix for <paramref name="value"/> and how far towards the second (0..1).</summary>
    public void Pick(float value, out int a, out int b, out float t)
    {
        var th = Thresholds;
        if (value <= th[0]) { a = b = 0; t = 0f; return; }
        int last = th.Length - 1;
        if (value >= th[last]) { a = b = last; t = 0f; return; }
        int i = 0;
        while (i < last - 1 && value >= th[i + 1]) i++;
        a = i; b = i + 1;
        float span = th[b] - th[a];
        t = span > 1e-6f ? (value - th[a]) / span : 1f;
    }
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, string layerName, int layer, int index, ClipUse? clip, BlendTree? blend, float speed, int speedParameter, bool? loop, string tag)
    {
        Name = name; FullPath = layerName + "." + name; Layer = layer; Index = index; Clip = clip; Blend = blend;
        Speed = speed; SpeedParameter = speedParameter; LoopOverride = loop; Tag = tag;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(FullPath);
        TagHash = Animator.StringToHash(tag);
    }

    public string Name { get; }

    /// <summary>"Layer.State", such as "Base Layer.Locomotion".</summary>
    public string FullPath { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public string Tag { get; }
    public int TagHash { get; }
    public int Layer { get; }
    internal int Index { get; }
    public float Speed { get; }

    /// <summary>The clip the state plays; for a blend, the first of its clips.</summary>
    public AnimationClip Motion => Clip?.Clip ?? Blend!.Clips[0].Clip;

    /// <summary>Whether the state starts over at its end: the state's own setting, else its clip's.</summary>
    public bool Loop => LoopOverride ?? Motion.Loop;

    internal readonly ClipUse? Clip;
    internal readonly BlendTree? Blend;
    internal readonly int SpeedParameter;
    internal readonly bool? LoopOverride;
    internal AnimatorTransition[] Transitions = Array.Empty<AnimatorTransition>();

    public override string ToString() => FullPath;
}

public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, bool hasExitTime, float exitTime,
        float duration, float offset, bool canTransitionToSelf)
    {
        From = from; To = to; Conditions = conditions; HasExitTime = hasExitTime; ExitTime = exitTime;
        Duration = duration; Offset = offset; CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    internal readonly AnimatorCondition[] Conditions;
    public bool HasExitTime { get; }

    /// <summary>Normalized time of the source state at which the transition may start (1 = the end of its clip).</summary>
    public float ExitTime { get; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float Duration { get; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; }
}

internal readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);
