using System.Collections.Concurrent;

namespace Engine.Ads;

/// <summary>
/// The service's own thread, on which every ad event is raised, one at a time, in the order the service
/// decided them (so a reward always reaches its listeners before the close that follows it). Started on
/// first use and shared by every service of the process; a background thread, so it never keeps the
/// game from ending. A listener that throws is caught here: the service never brings the game down.
/// </summary>
internal static class AdEventThread
{
    private static readonly BlockingCollection<(Action Raise, Action<Exception>? Fault)> Queue = new();
    private static readonly object Gate = new();
    private static Thread? _thread;

    public static int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    /// <param name="fault">Told (on this thread) when a listener throws.</param>
    public static void Raise(Action raise, Action<Exception>? fault)
    {
        Start();
        Queue.Add((raise, fault));
    }

    /// <summary>Blocks until everything raised before this call has reached its listeners, or the timeout passes.</summary>
    public static bool Drain(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        Start();
        Queue.Add((() => done.Set(), null));
        return done.Wait(timeout);
    }

    private static void Start()
    {
        if (_thread != null) return;
        lock (Gate)
        {
            if (_thread != null) return;
            var t = new Thread(Loop) { IsBackground = true, Name = "Ad service events" };
            t.Start();
            _thread = t;
        }
    }

    private static void Loop()
    {
        foreach (var (raise, fault) in Queue.GetConsumingEnumerable())
        {
            try { raise(); }
            catch (Exception e)
            {
                try { fault?.Invoke(e); }
                catch (Exception) { /* a fault report that fails itself has nowhere left to go */ }
            }
        }
    }
}
