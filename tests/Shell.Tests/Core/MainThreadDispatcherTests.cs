/*
 * Checks that MainThreadDispatcher carries actions from any thread to the main thread and runs
 * them in batches, one batch per frame. Each test makes a dispatcher as a scene component, queues
 * actions with BeginInvoke and steps the host by hand, so the test's own thread is the main
 * thread. The static Current outlives a test, so Dispose clears it.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Shell.Core;
using Shell.Tests.Support;
using Xunit;

namespace Shell.Tests.Core;

public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        try
        {
            _host.Dispose();
        }
        finally
        {
            // Done in a finally block so that an exception while the host is disposed cannot leave
            // this test's dispatcher as Current for the next test.
            MainThreadDispatcher.Current = null;
        }
    }

    private MainThreadDispatcher MakeDispatcher()
    {
        var d = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        // One step lets the new component go through its start-up before a test uses it.
        _host.Host.Step(0.016f);
        return d;
    }

    [Fact]
    public void Actions_from_several_threads_run_on_the_main_thread_in_each_thread_s_order()
    {
        var d = MakeDispatcher();
        var mainThread = Environment.CurrentManagedThreadId;
        const int threads = 4, perThread = 500;
        var ran = new List<(int thread, int n, int runThread)>();
        // Holds the workers until all four are ready, so their calls to BeginInvoke really
        // compete.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => Wait.Start(() =>
        {
            start.SignalAndWait();
            for (var n = 0; n < perThread; n++)
            {
                // The loop has one variable n for all its rounds, so without a copy an action that
                // runs later would record a later number.
                var (tt, nn) = (t, n);
                // The list has no lock of its own. That works only because the actions that add to
                // it all run on the main thread.
                d.BeginInvoke(() => ran.Add((tt, nn, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        // Frames keep running while the workers enqueue, so taking a batch and adding to it
        // overlap.
        _host.StepUntil(() => !workers.Any(w => w.IsAlive), 0.016f);
        foreach (var w in workers) w.Join("producer");
        // Runs what was queued after the last frame had taken its batch.
        _host.Host.Step(0.016f);

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.runThread));
        for (var t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.thread == t).Select(r => r.n));
    }

    [Fact]
    public void A_frame_that_finds_the_flag_taken_skips_without_waiting_and_a_later_frame_runs_the_action()
    {
        var d = MakeDispatcher();
        var ran = 0;
        d.BeginInvoke(() => ran++);
        d._lock = 1; // as if another thread were inside BeginInvoke
        // The step runs on the thread that would also clear the flag, so a frame that waited for
        // it would never return.
        _host.Host.Step(0.016f);
        Assert.Equal(0, ran);
        d._lock = 0;
        _host.Host.Step(0.016f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void An_action_queued_by_a_running_action_runs_in_the_next_frame()
    {
        var d = MakeDispatcher();
        var order = new List<string>();
        d.BeginInvoke(() =>
        {
            order.Add("outer");
            // BeginInvoke must return while a batch is running, and the new action must not join
            // that batch, or an action that queues itself again would keep the frame from ending.
            d.BeginInvoke(() => order.Add("inner"));
        });
        _host.Host.Step(0.016f);
        Assert.Equal(["outer"], order);
        _host.Host.Step(0.016f);
        Assert.Equal(["outer", "inner"], order);
    }

    [Fact]
    public void A_failing_action_drops_the_rest_of_its_batch_and_later_actions_still_run()
    {
        var d = MakeDispatcher();
        var order = new List<string>();
        // Announces the exception to the log before it happens. The step itself does not throw:
        // the failure reaches the log, as checked at the end.
        _host.Log.Expect<InvalidOperationException>();
        d.BeginInvoke(() => order.Add("a"));
        d.BeginInvoke(() => throw new InvalidOperationException("boom"));
        d.BeginInvoke(() => order.Add("dropped"));
        _host.Host.Step(0.016f);
        d.BeginInvoke(() => order.Add("later"));
        _host.Host.Step(0.016f);

        Assert.Equal(["a", "later"], order);
        Assert.Contains(_host.Log.Lines, l => l.Type == LogType.Exception && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_newer_dispatcher_replaces_the_older_one_whose_actions_never_run()
    {
        var first = MakeDispatcher();
        var ran = new List<string>();
        first.BeginInvoke(() => ran.Add("first"));
        // This also steps a frame while the first dispatcher still has its action waiting, and
        // even then that action must not run.
        var second = MakeDispatcher();
        second.BeginInvoke(() => ran.Add("second"));
        _host.Host.Step(0.016f);

        Assert.Same(second, MainThreadDispatcher.Current);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(["second"], ran);
    }
}
