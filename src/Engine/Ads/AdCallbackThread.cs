using Engine.Logging;

namespace Engine.Ads;

/// <summary>
/// The thread an ad SDK reports on: its own, never the main thread, as a phone's ad SDK does. Work runs in the
/// order it was posted; a callback that throws is logged and the next one still runs.
/// </summary>
public sealed class AdCallbackThread
{
    private readonly Queue<Action> _work = new();
    private readonly object _gate = new();
    private readonly string _name;
    private Thread? _thread;
    private bool _busy;

    public AdCallbackThread(string name) => _name = name;

    /// <summary>The thread's id once it has started; the callbacks it runs see this id.</summary>
    public int ManagedThreadId { get; private set; }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _work.Enqueue(work);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = _name };
                _thread.Start();
                ManagedThreadId = _thread.ManagedThreadId;
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything posted so far has run; false when that took longer than <paramref name="within"/>.</summary>
    public bool Flush(TimeSpan within)
    {
        var deadline = DateTime.UtcNow + within;
        lock (_gate)
        {
            while (_work.Count > 0 || _busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _work.Count == 0 && !_busy;
            }
        }
        return true;
    }

    private void Run()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                while (_work.Count == 0) Monitor.Wait(_gate);
                next = _work.Dequeue();
                _busy = true;
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
