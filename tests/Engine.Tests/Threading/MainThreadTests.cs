/*
 * Checks that work finished or posted on other threads comes back to the thread that steps the
 * host, and that Forget reports lost failures. Two small components start async methods from
 * Update and Awake and leave what they saw in static members. The tests step the host until those
 * members are filled, then compare thread, frame and time. The Forget tests end a task before or
 * after the call, or in a later frame, and read the captured log.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Threading;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Threading;

public sealed class MainThreadTests : HostedTest
{
    /// <summary>
    /// A record, so one Assert.Equal compares thread, frame, time and context together.
    /// </summary>
    private sealed record Resumption(int Thread, int Frame, float Time, bool OnHostContext);

    private sealed class AsyncStarter : MonoBehaviour
    {
        /// <summary>
        /// Holds the worker back until the test opens it, so that frame 1 is surely over before the
        /// await can resume.
        /// </summary>
        public static ManualResetEventSlim WorkerGate { get; } = new();
        public static int WorkerThread { get; private set; }
        public static Resumption? AfterWorker { get; private set; }
        public static Resumption? AfterDelay { get; private set; }

        public static void Reset()
        {
            // These members are static, so they are cleared before a component is added.
            WorkerGate.Reset();
            WorkerThread = 0;
            AfterWorker = AfterDelay = null;
        }

        protected internal override void Update()
        {
            // Limited to frame 1, since Update is called again in later frames and would start
            // another run.
            if (Time.frameCount == 1) Run().Forget();
        }

        private static Resumption Here() => new(Environment.CurrentManagedThreadId, Time.frameCount, Time.time,
            SynchronizationContext.Current == GameHost.Current!.Context);

        private static async Task Run()
        {
            WorkerThread = await Task.Run(() =>
            {
                WorkerGate.Wait(TestHost.Limit);
                return Environment.CurrentManagedThreadId;
            });
            // Taken straight after the await, so it shows where the continuation landed once the
            // worker ended.
            AfterWorker = Here();
            await FrameTasks.Delay(1f);
            AfterDelay = Here();
        }
    }

    [Fact]
    public void An_async_method_started_in_Update_resumes_on_the_main_thread_inside_later_frames()
    {
        AsyncStarter.Reset();
        new GameObject("async").AddComponent<AsyncStarter>();
        Host.Step(0.25f);
        Assert.Null(AsyncStarter.AfterWorker);

        AsyncStarter.WorkerGate.Set();
        // AfterDelay is the last value the method writes, so the others are filled in by then.
        StepUntil(() => AsyncStarter.AfterDelay is not null, 0.25f, what: "the async method's end");

        var main = Environment.CurrentManagedThreadId;
        var afterWorker = AsyncStarter.AfterWorker!;
        var afterDelay = AsyncStarter.AfterDelay!;
        Assert.NotEqual(main, AsyncStarter.WorkerThread);
        // The frame in which the worker's result lands varies from run to run, so frame and time
        // are copied from the actual value and the line really tests thread and context.
        Assert.Equal(new Resumption(main, afterWorker.Frame, afterWorker.Time, true), afterWorker);
        Assert.True(afterWorker.Frame > 1);
        // 1 s in steps of 0.25 s is exactly 4 frames after the first resumption.
        Assert.Equal(new Resumption(main, afterWorker.Frame + 4, afterWorker.Time + 1f, true), afterDelay);
        Assert.Empty(Log.Lines);
    }

    private sealed class AwakeAwaiter : MonoBehaviour
    {
        public static int ResumedOn { get; set; }

        protected internal override void Awake() => Run().Forget();

        private static async Task Run()
        {
            // If the empty work has already ended, the await carries on at once inside Awake; if
            // not, the rest goes through the captured context. The main thread is expected both
            // ways.
            await Task.Run(() => { });
            ResumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Work_awaited_by_a_component_added_before_the_first_frame_resumes_on_the_main_thread()
    {
        // Zero stands for not resumed yet, which the wait below polls.
        AwakeAwaiter.ResumedOn = 0;

        // As a program builds its first scene before the loop starts.
        new GameObject("early").AddComponent<AwakeAwaiter>();
        StepUntil(() => AwakeAwaiter.ResumedOn != 0, 0.25f, what: "the resumption");

        Assert.Equal(Environment.CurrentManagedThreadId, AwakeAwaiter.ResumedOn);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        var ran = new List<(int thread, int frame)>();
        var poster = new Thread(() => Host.Context.Post(_ => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount)), null));
        poster.Start();
        // Once the thread has ended, Post has surely returned, so the empty list shows that it
        // queued the callback without running it.
        Assert.True(poster.Join(TestHost.Limit));
        Assert.Empty(ran);

        Host.Step(0.25f);

        Assert.Equal([(Environment.CurrentManagedThreadId, 1)], ran);
    }

    public static TheoryData<bool, bool> ForgetCases => new()
    {
        { true, true },
        { true, false },
        { false, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(ForgetCases))]
    public void Forget_logs_a_fault_at_exception_level_and_stays_quiet_about_a_cancellation(bool faulted, bool endsBeforeForget)
    {
        var source = new TaskCompletionSource();
        Log.Expect<InvalidOperationException>();
        // A local function, so the same ending can come on either side of Forget.
        void End()
        {
            if (faulted) source.SetException(new InvalidOperationException("lost work"));
            else source.SetCanceled();
        }

        if (endsBeforeForget) End();
        source.Task.Forget();
        if (!endsBeforeForget) End();

        if (faulted)
        {
            // No frame is stepped here, so the line must be logged by the time Forget or End
            // returns.
            var line = Assert.Single(Log.Lines);
            Assert.Equal(LogType.Exception, line.Type);
            Assert.Equal("InvalidOperationException: lost work", line.Text);
        }
        else
        {
            Assert.Empty(Log.Lines);
        }
    }

    [Fact]
    public void Forget_logs_a_fault_of_an_async_method_that_fails_in_a_later_frame()
    {
        // The post runs in frame 1 and NextFrame resumes in frame 2, which is the number the
        // message carries.
        Log.Expect(text => text.Contains("failed in frame 2", StringComparison.Ordinal));
        Host.Context.Post(_ => FailNextFrame().Forget(), null);
        Host.Step(0.25f);
        Assert.Empty(Log.Lines);
        Host.Step(0.25f);
        var line = Assert.Single(Log.Lines);
        Assert.Equal(LogType.Exception, line.Type);
        Assert.Equal(Environment.CurrentManagedThreadId, line.ThreadId);
        Assert.Contains("failed in frame 2", line.Text);
        // The trace must lead to the method that threw, not to the place that logged.
        Assert.Contains(nameof(FailNextFrame), line.StackTrace);
    }

    private static async Task FailNextFrame()
    {
        await FrameTasks.NextFrame();
        throw new InvalidOperationException($"failed in frame {Time.frameCount}");
    }
}
