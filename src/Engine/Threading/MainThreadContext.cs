using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine.Threading;

/// <summary>
/// Posts every continuation to a queue that the frame loop drains once per frame on the main thread.
/// Work posted while draining waits for the next frame, so a loop of posts cannot stall a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    private readonly CancellationTokenSource _closed = new();

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Runs the work on the main thread and waits for it; fails once the host is gone, as nothing would run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        if (_closed.IsCancellationRequested) throw Gone();
        // Not disposed: work still queued when the host goes may set it after this call has given up.
        var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        try
        {
            done.Wait(_closed.Token);
        }
        catch (OperationCanceledException)
        {
            // The work may have run just before the host went.
            if (!done.IsSet) throw Gone();
        }
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int Pending => _queue.Count;

    /// <summary>The host is gone: no frame drains the queue again, so waiting senders are let go.</summary>
    internal void Close() => _closed.Cancel();

    private static InvalidOperationException Gone() => new("the game host is gone: work sent to its main thread cannot run");

    internal void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.callback(item.state);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
