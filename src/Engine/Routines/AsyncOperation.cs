using Engine.Logging;

namespace Engine.Routines;

/// <summary>
/// An engine operation that completes on the main thread. A routine can yield it;
/// <see cref="completed"/> also fires for a subscriber that arrives after completion.
/// </summary>
public class AsyncOperation : IRoutineWait
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    public float progress { get; protected set; }

    public bool keepWaiting => !isDone;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) Invoke(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and runs the completion callbacks; call on the main thread.</summary>
    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList()) Invoke((Action<AsyncOperation>)h);
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
