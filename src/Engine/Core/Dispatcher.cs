namespace Engine;

/// <summary>
/// Work handed to the main thread. Installed as the synchronisation context while a frame runs, so awaited
/// calls resume on the main thread in the next frame's routine phase.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback cb, object? state)> _queue = new(), _running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state) => Post(d, state);

    public void Enqueue(Action a) => Post(static s => ((Action)s!)(), a);

    public int Pending { get { lock (_gate) return _queue.Count; } }

    /// <summary>Runs what was queued before this call; work queued meanwhile waits for the next drain.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }
        foreach (var (cb, state) in _running)
        {
            try { cb(state); }
            catch (Exception e) { Log.Exception(e, "main-thread work"); }
        }
        _running.Clear();
    }

    public override SynchronizationContext CreateCopy() => this;
}
