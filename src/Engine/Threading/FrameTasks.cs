using Engine.Hosting;
using Engine.Logging;

namespace Engine.Threading;

/// <summary>Awaitable waits on frame time, and the fire-and-forget of tasks.</summary>
public static class FrameTasks
{
    /// <summary>Completes on the first frame at which <paramref name="seconds"/> of frame time have passed.</summary>
    public static Task Delay(float seconds, CancellationToken cancel = default)
    {
        var host = GameHost.Require();
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        CancellationTokenRegistration reg = default;
        if (cancel.CanBeCanceled) reg = cancel.Register(() => tcs.TrySetCanceled(cancel));
        host.Timers.Add(seconds, () =>
        {
            reg.Dispose();
            tcs.TrySetResult();
        });
        return tcs.Task;
    }

    /// <summary>Completes on the next frame.</summary>
    public static Task NextFrame() => Delay(0f);

    /// <summary>A token cancelled once <paramref name="seconds"/> of frame time have passed.</summary>
    public static CancellationToken CancelAfter(float seconds) => CancelSourceAfter(seconds).Token;

    /// <summary>A cancellation source that cancels itself once <paramref name="seconds"/> of frame time have passed.</summary>
    public static CancellationTokenSource CancelSourceAfter(float seconds)
    {
        var cts = new CancellationTokenSource();
        GameHost.Require().Timers.Add(seconds, () =>
        {
            try
            {
                cts.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Its owner was done with it before the time ran out.
            }
            catch (AggregateException e)
            {
                // Every registered callback has run; each failure is reported as its own exception.
                foreach (var inner in e.InnerExceptions) Debug.LogException(inner);
            }
        });
        return cts;
    }

    /// <summary>Lets a task run on; a fault is logged at exception level, a cancellation is not.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task t)
    {
        if (!t.IsFaulted) return;
        var e = t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception;
        Debug.LogException(e);
    }
}
