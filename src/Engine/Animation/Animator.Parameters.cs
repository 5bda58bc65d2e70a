/*
 * Holds the animator's parameter values and tests transition conditions against them.
 * BindParameters sizes the value arrays from the controller, and the setters and getters go
 * through Index, which turns a hashed name into a slot and checks the type. The playback pass then
 * reads those slots directly: Holds decides whether a transition may start, ConsumeTriggers clears
 * its triggers once it is picked, and float slots also drive state speed and blends. A lookup that
 * fails warns and falls back to a no-op, zero or false instead of throwing.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    // Bools, ints and triggers (0/1) live in _ints; floats in _floats; _velocity carries damped floats between calls.
    private int[] _ints = Array.Empty<int>();
    private float[] _floats = Array.Empty<float>();
    private float[] _velocity = Array.Empty<float>();
    private HashSet<long>? _missing;   // (id, kind) pairs already warned about

    /// <summary>
    /// Builds fresh arrays, so values set before a rebind are lost. All three share one slot
    /// numbering, and a parameter's Index must equal its position in ParameterArray, because Index
    /// and Holds use the same number for both. Without a controller they are empty.
    /// </summary>
    private void BindParameters()
    {
        var ps = _controller?.ParameterArray ?? Array.Empty<AnimatorParameter>();
        _ints = new int[ps.Length];
        _floats = new float[ps.Length];
        _velocity = new float[ps.Length];
        foreach (var p in ps)
        {
            // Triggers start unset whatever their default says. Int and bool defaults are cut
            // towards zero, so 2.9 becomes 2 and a bool default of 0.5 becomes false.
            if (p.Type == AnimatorParameterType.Float) _floats[p.Index] = p.Default;
            else if (p.Type != AnimatorParameterType.Trigger) _ints[p.Index] = (int)p.Default;
        }
    }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    /// <summary>
    /// Matches a parameter of any type and logs no warning, unlike the getters.
    /// </summary>
    public bool HasParameter(int id)
    {
        EnsureBound();
        return _controller != null && _controller.ParameterIndex.ContainsKey(id);
    }

    /// <summary>
    /// In these pairs the name is passed on only for the warning text; the lookup itself uses the
    /// hash.
    /// </summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/> smoothly: called every frame with the frame's
    /// <paramref name="deltaTime"/>, it gets close to the target in about <paramref name="dampTime"/> seconds,
    /// without overshooting and with no jump in its rate of change (a critically damped spring).
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloatDamped(StringToHash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloatDamped(id, value, dampTime, deltaTime, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it starts (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), 1, name);
    public void SetTrigger(int id) => SetTriggerValue(id, 1, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), 0, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, 0, null);

    private void SetBool(int id, bool value, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Bool);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    private bool GetBool(int id, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    private void SetInteger(int id, int value, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int id, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetFloat(int id, float value, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Float);
        if (i < 0) return;
        // A NaN stored here would make comparisons in Holds fail and spread through later damping,
        // so the old value stays.
        if (!float.IsFinite(value)) { WarnOnce($"Animator on '{Name}': ignored a non-finite value for '{name ?? id.ToString()}'."); return; }
        _floats[i] = value;
        // A direct set drops the remembered speed, so a later damped call starts from rest.
        _velocity[i] = 0f;
    }

    private float GetFloat(int id, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetFloatDamped(int id, float target, float dampTime, float dt, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (!float.IsFinite(target) || !float.IsFinite(dampTime) || !float.IsFinite(dt)) return;
        // Checked before the time step, so a zero damp time jumps to the target even when no time
        // has passed.
        if (dampTime <= 0f) { _floats[i] = target; _velocity[i] = 0f; return; }
        if (dt <= 0f) return;
        _floats[i] = SmoothDamp(_floats[i], target, ref _velocity[i], dampTime, dt);
    }

    /// <summary>A critically damped approach to <paramref name="target"/> (the usual game-engine smoothing spring).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Example: from 0 to 10 at rest, with smoothTime 0.5 and dt 0.1, omega is 4, x is 0.4 and
        // decay is about 0.670. Then temp is -4, the new velocity about 10.7 and the result about
        // 0.62.
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            // Reached when a rising value has passed the target, or a falling one has come to or
            // below it. Clearing the velocity keeps leftover speed from carrying the value on in
            // the next call.
            result = target;
            velocity = 0f;
        }
        return result;
    }

    private void SetTriggerValue(int id, int value, string? name)
    {
        int i = Index(id, name, AnimatorParameterType.Trigger);
        if (i >= 0) _ints[i] = value;
    }

    /// <summary>The parameter's slot, or -1 after a warning (once per name and kind) when the controller has no such parameter of that type.</summary>
    private int Index(int id, string? name, AnimatorParameterType type)
    {
        EnsureBound();
        var c = _controller;
        if (c == null || !c.ParameterIndex.TryGetValue(id, out int i))
        {
            _missing ??= new HashSet<long>();
            // The id sits above the low eight bits, which hold the kind: 0xFF for not found, else
            // the expected type. Id 5 not found gives 1535. Type values must therefore stay below
            // 0xFF.
            if (_missing.Add(((long)id << 8) | 0xFF))
            {
                string what = name != null ? $"'{name}'" : $"with id {id}";
                World.Log.Warning(c == null
                    ? $"Animator on '{Name}' has no controller; parameter {what} ignored."
                    : $"Animator on '{Name}': controller '{c.Name}' has no parameter {what}; ignored.");
            }
            return -1;
        }
        var p = c.ParameterArray[i];
        // Bools, ints and triggers share an array, so without this check GetBool would read a
        // trigger's slot as if it were a bool.
        if (p.Type != type)
        {
            _missing ??= new HashSet<long>();
            if (_missing.Add(((long)id << 8) | (long)type))
                World.Log.Warning($"Animator on '{Name}': parameter '{p.Name}' is a {p.Type}, not a {type}; ignored.");
            return -1;
        }
        return i;
    }

    // ---- conditions ---------------------------------------------------------------------------------

    private bool Holds(in AnimatorCondition c)
    {
        var p = _controller!.ParameterArray[c.Parameter];
        switch (p.Type)
        {
            case AnimatorParameterType.Float:
                float f = _floats[c.Parameter];
                // Any mode other than Greater tests for less, and a value equal to the threshold
                // passes neither.
                return c.Mode == ConditionMode.Greater ? f > c.Threshold : f < c.Threshold;
            case AnimatorParameterType.Int:
                int v = _ints[c.Parameter];
                // Thresholds are floats, and halves round to the even number: 2.5 becomes 2 and
                // 3.5 becomes 4.
                int t = (int)MathF.Round(c.Threshold);
                return c.Mode switch
                {
                    ConditionMode.Greater => v > t,
                    ConditionMode.Less => v < t,
                    ConditionMode.Equals => v == t,
                    _ => v != t,
                };
            default:
                // Bools and triggers: every mode except IfNot means "is set".
                bool on = _ints[c.Parameter] != 0;
                return c.Mode == ConditionMode.IfNot ? !on : on;
        }
    }

    /// <summary>
    /// Runs as soon as a layer picks a transition, and layers run in order, so a trigger cleared
    /// here is already unset for the layers after it in the same pass. Triggers the transition does
    /// not test stay set.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition t)
    {
        var ps = _controller!.ParameterArray;
        foreach (var c in t.Conditions)
            if (ps[c.Parameter].Type == AnimatorParameterType.Trigger) _ints[c.Parameter] = 0;
    }
}
