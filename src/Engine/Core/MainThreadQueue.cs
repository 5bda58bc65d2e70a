namespace Engine.Core;

/// <summary>
/// Callbacks handed over from other threads (an ad service's worker, a background load) to run on the
/// main thread at one fixed point of the frame: the very start of the next <see cref="World.Step"/>,
/// before the scene switch and the first-frame calls, in the order they were posted.
/// <see cref="Post"/> may be called from any thread; everything else belongs to the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private readonly Log _log;
    private List<Action> _posted = new();
    private List<Action> _running = new();
    private volatile int _count;

    internal MainThreadQueue(Log log) => _log = log;

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int Pending => _count;

    /// <summary>Queues <paramref name="callback"/> for the start of the next frame. Safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            _posted.Add(callback);
            _count = _posted.Count;
        }
    }

    /// <summary>
    /// Runs what was posted before this call; a callback that posts again runs next frame, so a callback
    /// that keeps re-posting cannot hold a frame for ever. One that throws is logged and the rest still run.
    /// </summary>
    internal void RunPending()
    {
        if (_count == 0) return;   // the steady frame: no lock, no allocation
        lock (_gate)
        {
            (_posted, _running) = (_running, _posted);
            _count = 0;
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { _log.Exception(e, "a callback posted to the main thread"); }
        }
        _running.Clear();
    }
}
