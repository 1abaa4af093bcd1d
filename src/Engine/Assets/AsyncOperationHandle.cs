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

    private long _downloaded;
    private long _total;

    internal AsyncOperationHandle(string key) => Key = key;

    /// <summary>The bundle the asset was read from, which the handle keeps open until it is released.</summary>
    internal AssetBundle? Bundle { get; set; }

    internal bool Released { get; private set; }

    public string Key { get; }

    public T? Result { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    public Exception? OperationException { get; private set; }

    public Task<T?> Task => _task.Task;

    public TaskAwaiter<T?> GetAwaiter() => _task.Task.GetAwaiter();

    /// <summary>False once the handle has been released.</summary>
    public bool IsValid() => !Released;

    /// <summary>
    /// The bytes this load had to fetch (a bundle that was not open yet) and how many have arrived. A load that
    /// fetches nothing has a total of 0 and is complete when the handle is done.
    /// </summary>
    public DownloadStatus GetDownloadStatus() => new(Interlocked.Read(ref _total), Interlocked.Read(ref _downloaded), isDone);

    internal void ReportDownload(long downloaded, long total)
    {
        Interlocked.Exchange(ref _total, total);
        Interlocked.Exchange(ref _downloaded, downloaded);
    }

    internal void MarkReleased()
    {
        Released = true;
        Result = null;
        Bundle = null;
    }

    internal void Finish(T? result, Exception? error)
    {
        Result = result;
        OperationException = error;
        Status = error is null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        Complete();
        _task.TrySetResult(result);
    }
}
