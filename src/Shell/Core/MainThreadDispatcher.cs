using Engine.Scene;

namespace Shell.Core;

/// <summary>
/// Runs actions queued from any thread on the main thread, once per frame. The queue is guarded by a
/// spin flag taken by atomic exchange; the frame step never waits for it and runs the actions outside it.
/// </summary>
public class MainThreadDispatcher : MonoBehaviour
{
    private static MainThreadDispatcher? _current;

    // 0 free, 1 taken; changed only by atomic exchange.
    internal int _lock;
    private volatile bool _run;
    private readonly Queue<Action> _wait = new();

    /// <summary>The live dispatcher: the one made last.</summary>
    public static MainThreadDispatcher? Current
    {
        get => _current;
        set => _current = value;
    }

    protected override void Awake()
    {
        if (EngineObject.IsAlive(_current) && _current != this) Destroy(_current);
        _current = this;
    }

    /// <summary>Queues an action; callable from any thread.</summary>
    public void BeginInvoke(Action action)
    {
        var spin = new SpinWait();
        while (Interlocked.Exchange(ref _lock, 1) != 0) spin.SpinOnce();
        _wait.Enqueue(action);
        _run = true;
        Interlocked.Exchange(ref _lock, 0);
    }

    protected override void Update()
    {
        if (!_run) return;
        if (Interlocked.Exchange(ref _lock, 1) != 0) return;
        var batch = new Queue<Action>(_wait.Count);
        while (_wait.Count > 0) batch.Enqueue(_wait.Dequeue());
        _run = false;
        Interlocked.Exchange(ref _lock, 0);
        // A failing action ends this batch; the engine logs the error.
        while (batch.Count > 0) batch.Dequeue()();
    }
}
