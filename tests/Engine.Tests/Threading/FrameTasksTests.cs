/*
 * Checks that delays, next-frame waits and timed cancellation follow the host's stepped clock and
 * not real time. Each test starts a FrameTasks call and then drives Host.Step by hand, so
 * completion can be tied to an exact frame number. FirstFrameWhere does the stepping for the tests
 * that look for that frame. NextFrameAsker is a component that makes its request from a chosen
 * phase of frame 1, with static properties linking it to the test.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Threading;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Threading;

public sealed class FrameTasksTests : HostedTest
{

    /// <summary>The number of the first frame after which <paramref name="done"/> holds, or -1.</summary>
    private int FirstFrameWhere(Func<bool> done, IEnumerable<float> steps)
    {
        // Checks after each step and stops at the first hit, so later steps in the list are left
        // unused.
        foreach (var step in steps)
        {
            Host.Step(step);
            if (done()) return Time.frameCount;
        }
        return -1;
    }

    /// <summary>
    /// Frames count from 1. In the second row 0.5 + 0.25 + 0.125 + 0.125 reaches 1 s on frame 4; in
    /// the fourth, two steps of zero length still count as frames, so the end is frame 3. A delay
    /// of 0 s still takes one frame.
    /// </summary>
    public static TheoryData<float, float[], int> Delays => new()
    {
        { 1f, [0.25f, 0.25f, 0.25f, 0.25f, 0.25f], 4 },
        { 1f, [0.5f, 0.25f, 0.125f, 0.125f, 0.5f], 4 },
        { 1f, [0.75f, 0.5f, 0.5f], 2 },
        { 1f, [0f, 0f, 1f, 1f], 3 },
        { 0f, [0.25f, 0.25f], 1 },
        { 60f, [30f, 29.5f, 0.25f, 0.25f, 0.25f], 4 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void Delay_completes_on_the_first_frame_whose_time_reaches_it(float seconds, float[] steps, int expectedFrame)
    {
        var delay = FrameTasks.Delay(seconds);
        Assert.Equal(expectedFrame, FirstFrameWhere(() => delay.IsCompleted, steps));
        Assert.True(delay.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(60f, 3_600)]
    [InlineData(3_600f, 216_000)]
    public void Delay_at_sixty_frames_a_second_ends_on_its_frame_however_long_it_runs(float seconds, int expectedFrame)
    {
        // The loop allows ten frames too many, so a late delay fails with a wrong number instead
        // of hanging. An hour is 3,600 x 60 = 216,000 steps, enough for rounding of 1/60 to shift
        // the end if it piled up.
        var delay = FrameTasks.Delay(seconds);
        while (!delay.IsCompleted && Time.frameCount < expectedFrame + 10) Host.Step(1f / 60);

        Assert.Equal(expectedFrame, Time.frameCount);
        Assert.Equal(seconds, Time.timeAsDouble, 0.001);
    }

    [Fact]
    public void Delay_runs_on_scaled_frame_time()
    {
        Time.timeScale = 0.5f;
        var delay = FrameTasks.Delay(1f);
        // Each frame adds 0.25 x 0.5 = 0.125 s of scaled time, so 1 s takes 8 frames.
        Assert.Equal(8, FirstFrameWhere(() => delay.IsCompleted, Enumerable.Repeat(0.25f, 10)));
    }

    /// <summary>Asks for the next frame from one phase of frame 1.</summary>
    private sealed class NextFrameAsker : MonoBehaviour
    {
        public static string Phase { get; set; } = "";
        public static Task? Asked { get; set; }

        private static void AskIn(string phase)
        {
            // Asks once, in the chosen phase of frame 1; a later call must not replace the task
            // under test.
            if (Phase == phase && Time.frameCount == 1 && Asked is null) Asked = FrameTasks.NextFrame();
        }

        protected internal override void Start() => AskIn("Start");
        protected internal override void Update() => AskIn("Update");
        protected internal override void LateUpdate() => AskIn("LateUpdate");

        public static IEnumerator Routine(object? wait)
        {
            while (true)
            {
                // The ask follows the yield, so it is made where the wait resumes and not where
                // the routine is started.
                yield return wait;
                AskIn(wait is null ? "routine" : "end of frame");
            }
        }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("routine")]
    [InlineData("timer")]
    [InlineData("posted continuation")]
    [InlineData("LateUpdate")]
    [InlineData("Render")]
    [InlineData("end of frame")]
    public void NextFrame_never_completes_in_the_frame_that_asked(string phase)
    {
        // Static state outlives a test case, so both values are set before the component exists.
        NextFrameAsker.Phase = phase;
        NextFrameAsker.Asked = null;
        var asker = new GameObject("asker").AddComponent<NextFrameAsker>();
        asker.StartCoroutine(NextFrameAsker.Routine(null));
        asker.StartCoroutine(NextFrameAsker.Routine(WaitForEndOfFrame.Instance));
        if (phase == "timer") Host.Timers.Add(0f, () => NextFrameAsker.Asked = FrameTasks.NextFrame());
        if (phase == "posted continuation") Host.Context.Post(_ => NextFrameAsker.Asked = FrameTasks.NextFrame(), null);
        Host.RenderCallback = () =>
        {
            if (phase == "Render" && Time.frameCount == 1) NextFrameAsker.Asked = FrameTasks.NextFrame();
        };

        Host.Step(0.25f);
        // A null fails here too, which proves that the chosen phase really ran and asked during
        // frame 1.
        var asked = Assert.IsType<Task>(NextFrameAsker.Asked, exactMatch: false);
        Assert.False(asked.IsCompleted);
        Host.Step(0.25f);
        Assert.True(asked.IsCompletedSuccessfully);
    }

    [Fact]
    public void CancelAfter_cancels_on_the_exact_frame()
    {
        var token = FrameTasks.CancelAfter(5f);
        // 5 s in steps of 0.25 s is 20 frames.
        Assert.Equal(20, FirstFrameWhere(() => token.IsCancellationRequested, Enumerable.Repeat(0.25f, 30)));
    }

    [Fact]
    public void A_throwing_callback_of_a_frame_time_cancel_is_logged_as_itself_and_the_others_still_run()
    {
        var token = FrameTasks.CancelAfter(1f);
        var ran = 0;
        token.Register(() => throw new FormatException("first"));
        token.Register(() => ran++);
        Log.Expect<FormatException>();

        Host.Step(1f);

        Assert.Equal(1, ran);
        var line = Assert.Single(Log.Of(Engine.Logging.LogType.Exception));
        // The text names the callback's own exception, not the AggregateException that
        // CancellationTokenSource.Cancel wraps around callback failures.
        Assert.Equal("FormatException: first", line.Text);
    }

    [Fact]
    public void A_delay_cancelled_by_frame_time_ends_cancelled_on_that_frame()
    {
        // The cancel is due at 2 s, frame 8, long before the delay's own 60 s.
        var delay = FrameTasks.Delay(60f, FrameTasks.CancelAfter(2f));
        Assert.Equal(8, FirstFrameWhere(() => delay.IsCompleted, Enumerable.Repeat(0.25f, 12)));
        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void A_delay_with_an_already_cancelled_token_ends_cancelled_at_once()
    {
        var delay = FrameTasks.Delay(1f, new CancellationToken(canceled: true));
        Assert.True(delay.IsCanceled);
        // Steps past the 1 s the delay asked for, to show that its cancelled state stays.
        Host.Step(2f);
        Assert.True(delay.IsCanceled);
    }
}
