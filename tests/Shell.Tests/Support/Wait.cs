using System.Runtime.ExceptionServices;

namespace Shell.Tests.Support;

/// <summary>Bounded waits for tests that use real threads: a hang fails the test instead of the run.</summary>
public static class Wait
{
    public static readonly TimeSpan Long = TestHost.Limit;

    /// <summary>Long enough for another thread to have got somewhere if it could.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(200);

    public static void For(Task task, string what)
    {
        if (!task.Wait(Long)) throw new TimeoutException($"{what} did not finish within {Long.TotalSeconds} s");
    }

    /// <summary>Starts a dedicated background thread; its error is kept for <see cref="Worker.Join"/>.</summary>
    public static Worker Start(Action body) => new(body);

    public sealed class Worker
    {
        private readonly Thread _thread;
        private Exception? _error;

        internal Worker(Action body)
        {
            _thread = new Thread(() =>
            {
                try { body(); }
                catch (Exception e) { _error = e; }
            })
            { IsBackground = true };
            _thread.Start();
        }

        public bool IsAlive => _thread.IsAlive;

        public int ManagedThreadId => _thread.ManagedThreadId;

        public bool Finished(TimeSpan within) => _thread.Join(within);

        public void Join(string what)
        {
            if (!_thread.Join(Long)) throw new TimeoutException($"{what} did not finish within {Long.TotalSeconds} s");
            if (_error is not null) ExceptionDispatchInfo.Throw(_error);
        }
    }
}
