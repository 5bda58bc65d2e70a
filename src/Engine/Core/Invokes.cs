/*
 * Holds calls of component methods by name until game time reaches them. Add puts a call in a
 * waiting list and in its target's own list; Run moves waiting calls to the main list, fires the
 * due ones, then recycles the finished ones. Cancel only sets a flag, which Run acts on.
 */
namespace Engine.Core;

/// <summary>Timed calls of operations by name (once after a delay, or repeating), resumed after the per-frame calls.</summary>
public sealed class InvokeScheduler
{
    /// <summary>One pending call; kept in the scheduler's list and in its target's own list, reused once done.</summary>
    internal sealed class TimedCall
    {
        public Component Target = null!;
        public string Method = "";
        public double Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<TimedCall> _entries = new();
    private readonly List<TimedCall> _added = new();
    private readonly Stack<TimedCall> _free = new();

    internal InvokeScheduler(World world) => _world = world;

    internal void Add(Component target, string method, float delay, float rate)
    {
        if (Messages.Find(target.GetType(), method) == null)
        {
            _world.Log.Warning($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var call = _free.Count > 0 ? _free.Pop() : new TimedCall();
        call.Target = target;
        call.Method = method;
        call.Due = _world.Time.TimeAsDouble + Math.Max(0f, delay);
        call.Rate = rate;
        call.Cancelled = false;
        _added.Add(call);
        (target.OwnInvokes ??= new List<TimedCall>()).Add(call);
    }

    /// <summary>Cancels the target's calls of <paramref name="method"/> (all of them when null); only its own are looked at.</summary>
    internal void Cancel(Component target, string? method)
    {
        var own = target.OwnInvokes;
        if (own == null) return;
        for (int i = 0; i < own.Count; i++)
            if (method == null || own[i].Method == method) own[i].Cancelled = true;
    }

    internal bool IsInvoking(Component target, string method)
    {
        var own = target.OwnInvokes;
        if (own == null) return false;
        for (int i = 0; i < own.Count; i++)
            if (!own[i].Cancelled && own[i].Method == method) return true;
        return false;
    }

    internal void Run()
    {
        // Calls added during the loop below stay in _added until the next pass, so even a zero
        // delay set by an invoked method waits for it.
        if (_added.Count > 0) { _entries.AddRange(_added); _added.Clear(); }
        double now = _world.Time.TimeAsDouble;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // A due call on an inactive object stays pending and fires in the first pass that
            // finds the object active.
            if (now + FrameTime.DueTolerance < e.Due || !e.Target.GameObject.ActiveInHierarchy) continue;
            // Settled before the call, so the method can cancel its own repeat. Due advances from
            // itself, not from now, and a pass fires each call at most once: due at 1.0 with rate
            // 0.5, a pass at 2.2 fires it and leaves 1.5, already due for the next pass.
            if (e.Rate > 0f) e.Due += e.Rate; else e.Cancelled = true;
            try { Messages.Find(e.Target.GetType(), e.Method)!.Invoke(e.Target, null); }
            catch (Exception ex) { _world.Log.Exception(ex, e.Method); }
        }
        RemoveCancelled();
    }

    private void RemoveCancelled()
    {
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            // Must leave the target's list before reuse, or a Cancel on the old target could hit
            // the call's next owner.
            e.Target.OwnInvokes?.Remove(e);
            e.Target = null!;
            _free.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
