using System.Collections;

namespace Engine.Core;

/// <summary>Yield this from a routine to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to resume at the end of the frame, after everything has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>A running resumable routine, owned by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, EndOfFrame, FixedStep, Until, Routine }

    private readonly Stack<IEnumerator> _stack = new();
    internal Component Owner;
    internal WaitKind Kind;
    internal long SetFrame;
    internal long SetStep;
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Routine? Awaited;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Advances to the next wait; nested routines run inside their parent.</summary>
    internal void Advance(World world)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Exception(e, $"routine of {Owner.GetType().Name}");
                IsDone = true;
                return;
            }
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return; }
                continue;
            }
            SetFrame = world.Time.FrameCount;
            SetStep = world.Time.FixedStepCount;
            switch (top.Current)
            {
                case null: Kind = WaitKind.Frame; return;
                case WaitForSeconds w: Kind = WaitKind.Seconds; ResumeAt = world.Time.TimeAsDouble + w.Seconds; return;
                case WaitForEndOfFrame: Kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: Kind = WaitKind.FixedStep; return;
                case WaitUntil u: Kind = WaitKind.Until; Until = u.Condition; return;
                case Routine r: Kind = WaitKind.Routine; Awaited = r; return;
                case IEnumerator nested: _stack.Push(nested); continue;
                default: Kind = WaitKind.Frame; return;
            }
        }
    }
}

/// <summary>Keeps every running routine and resumes each at the point of the frame its wait names.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count + _started.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Routine couldn't be started because the object '{owner.Name}' is inactive.");
            r.Stop();
            return r;
        }
        r.Advance(_world);
        if (!r.IsDone)
        {
            _started.Add(r);
            (owner.OwnRoutines ??= new List<Routine>()).Add(r);
        }
        return r;
    }

    /// <summary>Stops every routine of <paramref name="owner"/>; only its own are looked at.</summary>
    internal void StopAll(Component owner)
    {
        var own = owner.OwnRoutines;
        if (own == null) return;
        for (int i = 0; i < own.Count; i++) own[i].Stop();
        own.Clear();
    }

    private void Join()
    {
        if (_started.Count == 0) return;
        _running.AddRange(_started);
        _started.Clear();
    }

    /// <summary>Resumes routines that wait for a frame, seconds, a condition or another routine (after the per-frame calls).</summary>
    internal void RunFrame() => Run(Routine.WaitKind.Frame);

    /// <summary>Resumes routines waiting for the end of the frame (after drawing).</summary>
    internal void RunEndOfFrame() => Run(Routine.WaitKind.EndOfFrame);

    /// <summary>Resumes routines waiting for a physics step (after each step).</summary>
    internal void RunFixed() => Run(Routine.WaitKind.FixedStep);

    private void Run(Routine.WaitKind phase)
    {
        Join();
        var time = _world.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed) { r.Stop(); continue; }
            bool ready = phase switch
            {
                Routine.WaitKind.Frame => r.Kind switch
                {
                    Routine.WaitKind.Frame => time.FrameCount > r.SetFrame,
                    Routine.WaitKind.Seconds => time.FrameCount > r.SetFrame && time.TimeAsDouble + FrameTime.DueTolerance >= r.ResumeAt,
                    Routine.WaitKind.Until => time.FrameCount > r.SetFrame && SafeCheck(r),
                    Routine.WaitKind.Routine => r.Awaited!.IsDone,
                    _ => false,
                },
                Routine.WaitKind.EndOfFrame => r.Kind == Routine.WaitKind.EndOfFrame,
                Routine.WaitKind.FixedStep => r.Kind == Routine.WaitKind.FixedStep && time.FixedStepCount > r.SetStep,
                _ => false,
            };
            if (ready) r.Advance(_world);
        }
        RemoveDone();
    }

    private void RemoveDone()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsDone) { r.Owner.OwnRoutines?.Remove(r); continue; }
            _running[kept++] = r;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool SafeCheck(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e) { _world.Log.Exception(e, "routine condition"); r.Stop(); return false; }
    }
}
