using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Switches a layer to <paramref name="stateName"/> (short name, or full path "Layer.State") at once, from
    /// <paramref name="normalizedTime"/>, ending any transition. Layer -1 means the first layer that has the state.
    /// Playing the state already playing restarts it. An unknown state is a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer) is not { } state) return;
        _layers[state.Layer].Jump(state, SafeTime(normalizedTime));
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateHash, layer, null) is not { } state) return;
        _layers[state.Layer].Jump(state, SafeTime(normalizedTime));
    }

    /// <summary>Fades to a state over <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer) is not { } state) return;
        var run = _layers[state.Layer];
        float seconds = Math.Max(0f, normalizedTransitionDuration) * Info(run.Current, run.Time).Length;
        run.Fade(state, SafeTime(normalizedTime), float.IsFinite(seconds) ? seconds : 0f);
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer) is not { } state) return;
        _layers[state.Layer].Fade(state, SafeTime(normalizedTime), float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
    }

    /// <summary>True when a layer (or, with -1, any layer) has a state of that short name or full path.</summary>
    public bool HasState(string stateName, int layer = -1)
    {
        EnsureBound();
        return Lookup(StringToHash(stateName), layer) != null;
    }

    private static double SafeTime(float t) => float.IsFinite(t) ? Math.Max(0f, t) : 0.0;

    private AnimatorState? FindState(string name, int layer) => FindState(StringToHash(name), layer, name);

    private AnimatorState? FindState(int hash, int layer, string? name)
    {
        EnsureBound();
        var found = Lookup(hash, layer);
        if (found != null) return found;
        string what = name != null ? $"'{name}'" : $"with id {hash}";
        if (_controller == null) WarnOnce($"Animator on '{Name}' has no controller; state {what} cannot play.");
        else if (layer >= _layers.Length || layer < -1) WarnOnce($"Animator on '{Name}': no layer {layer}; state {what} cannot play.");
        else WarnOnce($"Animator on '{Name}': controller '{_controller.Name}' has no state {what}{(layer >= 0 ? $" in layer {layer}" : "")}; ignored.");
        return null;
    }

    private AnimatorState? Lookup(int hash, int layer)
    {
        var c = _controller;
        if (c == null || layer < -1 || layer >= _layers.Length) return null;
        if (c.StateByHash.TryGetValue(hash, out var full) && (layer < 0 || full.Layer == layer)) return full;
        if (layer < 0) return c.StateByShortHash.GetValueOrDefault(hash);
        foreach (var s in c.LayerArray[layer].StateArray) if (s.ShortNameHash == hash) return s;
        return null;
    }

    // ---- the pass ---------------------------------------------------------------------------------------

    private Vector3 _rootMove;
    private Quaternion _rootTurn = Quaternion.Identity;

    void IAnimated.Evaluate(float deltaTime)
    {
        EnsureBound();
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (_controller == null) return;
        float dt = deltaTime * (float.IsFinite(Speed) ? Math.Max(0f, Speed) : 0f);

        _pose.CopyFrom(_rest);
        for (int i = 0; i < _layers.Length; i++) RunLayer(_layers[i], dt);
        WritePose();
        HandRootMotion();
        if (_due.Count > 0) ClipEvents.Dispatch(GameObject, _due, ref _unanswered);
    }

    private void RunLayer(LayerRun run, float dt)
    {
        bool shows = run.Layer.Index == 0 || run.Weight > 0f;
        bool root = run.Layer.Index == 0;
        if (root) { _rootMove = Vector3.Zero; _rootTurn = Quaternion.Identity; }

        // Advance what plays.
        double before = run.Time;
        Advance(run.Current, ref run.Time, ref run.Entering, dt, shows, root ? 1f - run.FadeWeight : 0f);
        if (run.Next != null)
        {
            run.FadeElapsed += dt;
            Advance(run.Next, ref run.NextTime, ref run.NextEntering, dt, shows, root ? run.FadeWeight : 0f);
            if (run.FadeElapsed >= run.FadeDuration - 1e-5f)
            {
                run.Current = run.Next; run.Time = run.NextTime; run.Entering = run.NextEntering;
                run.Next = null; run.FadeElapsed = run.FadeDuration = 0f;
                before = run.Time;
            }
        }

        // At most one transition starts per layer per pass: from any state first, then the current state's own.
        var start = PickTransition(run, before);
        if (start != null)
        {
            ConsumeTriggers(start);
            run.Fade(start.To, start.Offset, start.Duration);
        }

        if (!shows) return;
        _layerPose.CopyFrom(_pose);
        Sample(run.Current, run.Time, _layerPose);
        if (run.Next != null)
        {
            _fadePose.CopyFrom(_pose);
            Sample(run.Next, run.NextTime, _fadePose);
            _layerPose.BlendTowards(_fadePose, run.FadeWeight);
        }
        _pose.BlendTowards(_layerPose, run.Layer.Index == 0 ? 1f : run.Weight);
    }

    private AnimatorTransition? PickTransition(LayerRun run, double before)
    {
        foreach (var t in run.Layer.AnyState)
        {
            if (!t.CanTransitionToSelf && (t.To == run.Current && run.Next == null || t.To == run.Next)) continue;
            if (t.To == run.Next) continue;
            if (Allows(t, run.Current, before, run.Time)) return t;
        }
        if (run.Next != null) return null;   // a fade in progress is only cut short from any state
        foreach (var t in run.Current.Transitions)
            if (Allows(t, run.Current, before, run.Time)) return t;
        return null;
    }

    private bool Allows(AnimatorTransition t, AnimatorState state, double before, double now)
    {
        if (t.HasExitTime && !ExitReached(state, before, now, t.ExitTime)) return false;
        foreach (var c in t.Conditions) if (!Holds(c)) return false;
        return true;
    }

    /// <summary>
    /// An exit time of 1 or more (or on a state that does not loop) is reached once the state's normalized time gets
    /// there. Below 1 on a looping state it comes round in every pass: reached from that point to the end of each pass.
    /// </summary>
    private static bool ExitReached(AnimatorState state, double before, double now, float exit)
    {
        now = ClipEvents.Snap(now);
        before = ClipEvents.Snap(before);
        if (!state.Loop || exit >= 1f) return now >= exit - ClipEvents.Tolerance;
        double frac = now - Math.Floor(now);
        return frac >= exit || Math.Floor(now - exit) > Math.Floor(before - exit);
    }

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameter >= 0) speed *= _floats[s.SpeedParameter];
        return float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
    }

    /// <summary>Seconds of one pass at speed 1; a blend mixes its clips' lengths as it mixes them.</summary>
    private float MotionLength(AnimatorState s)
    {
        if (s.Clip != null) return s.Clip.Clip.Length;
        var b = s.Blend!;
        b.Pick(_floats[b.Parameter], out int a, out int c, out float t);
        return b.Clips[a].Clip.Length + (b.Clips[c].Clip.Length - b.Clips[a].Clip.Length) * t;
    }

    /// <summary>Moves a state on by <paramref name="dt"/>; collects its events when the layer shows, and its root motion at <paramref name="rootWeight"/>.</summary>
    private void Advance(AnimatorState state, ref double time, ref bool entering, float dt, bool events, float rootWeight)
    {
        double from = time;
        float length = MotionLength(state);
        time = from + dt * StateSpeed(state) / length;
        bool loop = state.Loop;
        var use = state.Clip;
        if (use == null)
        {
            var b = state.Blend!;
            b.Pick(_floats[b.Parameter], out int a, out int c, out float t);
            if (rootWeight > 0f)
            {
                AddRootMotion(b.Clips[a].Clip, from, time, loop, rootWeight * (1f - t));
                if (c != a) AddRootMotion(b.Clips[c].Clip, from, time, loop, rootWeight * t);
            }
            use = b.Clips[t < 0.5f ? a : c];   // events come from the clip that shows most
        }
        else if (rootWeight > 0f) AddRootMotion(use.Clip, from, time, loop, rootWeight);
        if (events) ClipEvents.Collect(use.Clip, from, time, loop, entering, _due);
        entering = false;
    }

    private void Sample(AnimatorState state, double time, Pose into)
    {
        bool loop = state.Loop;
        if (state.Clip is { } use)
        {
            use.Clip.Sample(use.Clip.TimeAt(time, loop), use.Slots, into, _rest);
            return;
        }
        var b = state.Blend!;
        b.Pick(_floats[b.Parameter], out int a, out int c, out float t);
        if (c != a && t > 0f) _blendPose.CopyFrom(into);
        var ua = b.Clips[a];
        ua.Clip.Sample(ua.Clip.TimeAt(time, loop), ua.Slots, into, _rest);
        if (c == a || t <= 0f) return;
        var uc = b.Clips[c];
        uc.Clip.Sample(uc.Clip.TimeAt(time, loop), uc.Slots, _blendPose, _rest);
        into.BlendTowards(_blendPose, t);
    }

    private void WritePose()
    {
        var channels = _controller!.PartChannels;
        for (int i = 0; i < _parts.Length; i++)
        {
            var t = _parts[i];
            if (t == null) continue;
            var ch = channels[i];
            if ((ch & PoseChannels.Position) != 0) t.LocalPosition = _pose.Position[i];
            if ((ch & PoseChannels.Rotation) != 0) t.LocalRotation = _pose.Rotation[i];
            if ((ch & PoseChannels.Scale) != 0) t.LocalScale = _pose.Scale[i];
        }
    }
}
