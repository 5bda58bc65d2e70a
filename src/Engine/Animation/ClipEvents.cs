namespace Engine.Animation;

/// <summary>An event due this frame and the clip it belongs to.</summary>
internal readonly record struct DueEvent(AnimationEvent Event, AnimationClip Clip);

/// <summary>
/// Which event markers a stretch of playback passes, and calling them. Playback from normalized time a to b
/// passes every marker in (a, b] — in [a, b] on the first stretch after a state starts — once per pass, so a
/// frame that skips over a marker still fires it, a loop wrap fires the markers on both sides of the wrap, and a
/// looping clip shorter than a frame fires its markers once for every pass it made.
/// </summary>
internal static class ClipEvents
{
    /// <summary>Passes counted in one stretch at most: a tiny looping clip under a long frame cannot flood the frame.</summary>
    public const int MaxPassesPerFrame = 64;

    /// <summary>
    /// Frame times are floats: 25 frames of 0.02 s reach 0.99999998 of a 0.5 s clip, not 1. Times this close to a
    /// whole pass count as on it (the same rounding for both ends of every stretch, so no marker fires twice).
    /// </summary>
    public const double Tolerance = 1e-5;

    public static double Snap(double t)
    {
        double r = Math.Round(t);
        return Math.Abs(t - r) < Tolerance ? r : t;
    }

    public static void Collect(AnimationClip clip, double from, double to, bool loop, bool includeStart, List<DueEvent> into)
    {
        var events = clip.EventArray;
        if (events.Length == 0 || to < from) return;
        from = Snap(from);
        to = Snap(to);
        double len = clip.Length;
        if (!loop)
        {
            from = Math.Clamp(from, 0.0, 1.0);
            to = Math.Clamp(to, 0.0, 1.0);
            if (to == from && !includeStart) return;
            double a = from * len, b = to * len;
            for (int i = 0; i < events.Length; i++)
            {
                double t = events[i].Time;
                if ((includeStart ? t >= a : t > a) && t <= b) into.Add(new DueEvent(events[i], clip));
            }
            return;
        }
        double a0 = Math.Max(0.0, from) * len, a1 = Math.Max(0.0, to) * len;
        long firstPass = (long)Math.Floor(a0 / len);
        long lastPass = (long)Math.Floor(a1 / len);
        if (lastPass - firstPass > MaxPassesPerFrame) firstPass = lastPass - MaxPassesPerFrame;
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * len;
            for (int i = 0; i < events.Length; i++)
            {
                double at = start + events[i].Time;
                if ((includeStart ? at >= a0 : at > a0) && at <= a1) into.Add(new DueEvent(events[i], clip));
            }
        }
    }

    /// <summary>
    /// Runs each due event's operation on every component of <paramref name="target"/> that has it. An event nobody
    /// answers is reported once per operation name (a misspelt marker would otherwise go unnoticed).
    /// </summary>
    public static void Dispatch(GameObject target, List<DueEvent> due, ref HashSet<string>? unanswered)
    {
        for (int e = 0; e < due.Count; e++)
        {
            if (target.IsDestroyed) break;
            var ev = due[e].Event;
            var list = target.ComponentList;
            bool answered = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsDestroyed) continue;
                var binding = Messages.FindOperation(c.GetType(), ev.Function, Messages.OperationSource.AnimationEvent);
                if (binding == null) continue;
                answered = true;
                try { binding.Invoke(c, ev.ArgumentFor(binding.ParameterType)); }
                catch (Exception x) { target.World.Log.Exception(x is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : x, $"{c.GetType().Name}.{ev.Function}"); }
            }
            if (!answered)
            {
                unanswered ??= new HashSet<string>(StringComparer.Ordinal);
                if (unanswered.Add(ev.Function))
                    target.World.Log.Warning($"Animation event '{ev.Function}' of clip '{due[e].Clip.Name}' on '{target.Name}' has no receiver (no component there has a public operation of that name).");
            }
        }
        due.Clear();
    }
}
