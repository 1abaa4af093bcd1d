using System.Runtime.CompilerServices;
using Engine.Routines;

namespace Engine.Assets;

/// <summary>
/// A running asset load. It completes on the main thread; awaiting it gives the asset, or null when the
/// load failed (then <see cref="OperationException"/> says why). A routine can also yield it.
/// </summary>
public sealed class AsyncOperationHandle<T> : AsyncOperation where T : class
{
    private readonly TaskCompletionSource<T?> _task = new();

    internal AsyncOperationHandle(string key) => Key = key;

    public string Key { get; }

    public T? Result { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    public Exception? OperationException { get; private set; }

    public Task<T?> Task => _task.Task;

    public TaskAwaiter<T?> GetAwaiter() => _task.Task.GetAwaiter();

    internal void Finish(T? result, Exception? error)
    {
        Result = result;
        OperationException = error;
        Status = error is null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        Complete();
        _task.TrySetResult(result);
    }
}
