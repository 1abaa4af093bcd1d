/*
 * Checks that one GameHost at a time owns the static current host, scene and clock, and that
 * disposing it releases them. Further tests check that timers and routines follow their own host's
 * clock and that a worker blocked in Send is let go when the host is disposed. Since a second host
 * is refused while one lives, tests create theirs through NewHost, and Dispose clears away
 * whatever is left for the next test.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scene;
using Engine.Threading;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Hosting;

/// <summary>The process-wide values one host owns while it lives, and what is left once it is gone.</summary>
public sealed class GameHostTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly List<GameHost> _hosts = new();

    public void Dispose()
    {
        // Also reaches hosts that a test has already disposed, so GameHost.Dispose must tolerate a
        // second call. The log capture closes last and still takes in lines written during these
        // disposals.
        foreach (var host in _hosts) host.Dispose();
        _log.Dispose();
    }

    private GameHost NewHost()
    {
        var host = new GameHost();
        // Registered at once, so that a failed assertion cannot leave a live host behind to block
        // later tests.
        _hosts.Add(host);
        return host;
    }

    [Fact]
    public void A_second_host_is_refused_until_the_first_is_disposed()
    {
        var first = NewHost();

        var refused = Assert.Throws<InvalidOperationException>(() => new GameHost());
        Assert.Contains("already running", refused.Message);
        // The refused constructor must not have replaced any of the three static values.
        Assert.Same(first, GameHost.Current);
        Assert.Same(first.Clock, Time.Clock);
        Assert.Same(first.Scene, SceneGraph.Current);

        first.Dispose();
        var second = NewHost();
        Assert.Same(second, GameHost.Current);
        second.Step(0.25f);
        // The count is 1 after one step, so the second host starts from zero with a clock of its
        // own.
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Disposing_the_host_gives_up_the_current_host_scene_and_clock()
    {
        var host = NewHost();
        new GameObject("kept");
        // Brings the clock to frame 3 and 0.75 s, so the zeros expected after disposal cannot
        // simply be values that never moved.
        for (var i = 0; i < 3; i++) host.Step(0.25f);

        host.Dispose();

        Assert.Null(GameHost.Current);
        Assert.NotSame(host.Scene, SceneGraph.Current);
        Assert.NotSame(host.Clock, Time.Clock);
        Assert.Equal((0, 0.0), (Time.frameCount, Time.timeAsDouble));
        Assert.Null(GameObject.Find("kept"));
        Assert.Empty(_log.Lines);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public bool Resumed { get; private set; }

        public IEnumerator WaitASecond()
        {
            yield return new WaitForSeconds(1f);
            Resumed = true;
        }
    }

    [Fact]
    public void Timers_and_routines_run_on_their_own_hosts_clock_whatever_the_static_front_reads()
    {
        var host = NewHost();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        // Puts a clock that nothing advances behind the static Time. A delay or routine that read
        // its time from there would never finish.
        Time.Clock = new FrameClock();
        try
        {
            var delay = FrameTasks.Delay(1f);
            waiter.StartCoroutine(waiter.WaitASecond());
            // Four steps of 0.25 s make up the one second that both waits need.
            for (var i = 0; i < 4; i++) host.Step(0.25f);

            Assert.True(delay.IsCompletedSuccessfully);
            Assert.True(waiter.Resumed);
            Assert.Equal(4, host.Clock.frameCount);
        }
        finally
        {
            // Restored even when an assertion fails, so the host is disposed with its own clock in
            // place.
            Time.Clock = host.Clock;
        }
    }

    public static TheoryData<string> SendCases => new() { "sent while the host lives", "sent before the host goes", "sent after the host went" };

    [Theory]
    [MemberData(nameof(SendCases))]
    public void Send_from_a_worker_returns_or_fails_once_the_host_is_gone(string when)
    {
        var host = NewHost();
        var ran = 0;
        if (when == "sent after the host went") host.Dispose();
        Exception? failure = null;
        var sender = new Thread(() =>
        {
            try
            {
                host.Context.Send(_ => ran++, null);
            }
            catch (Exception e)
            {
                // Caught on the worker because an unhandled exception there would end the test
                // process; the test thread reads it after Join.
                failure = e;
            }
        });
        sender.Start();
        if (when != "sent after the host went")
        {
            // The worker is waiting in Send before the frame runs (or the host goes).
            var deadline = DateTime.UtcNow + TestHost.Limit;
            while (host.Context.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
            // If the worker never got as far as Send, the loop ends at the deadline and this fails
            // instead of hanging.
            Assert.Equal(1, host.Context.Pending);
            // The step runs the posted callback and so frees the worker; disposing must free it
            // without running the callback.
            if (when == "sent while the host lives") host.Step(0.25f);
            else host.Dispose();
        }

        // The time limit turns a Send that never returns into a test failure. Once Join succeeds,
        // the worker's writes are visible here.
        Assert.True(sender.Join(TestHost.Limit), "Send is still waiting");
        if (when == "sent while the host lives")
        {
            Assert.Null(failure);
            Assert.Equal(1, ran);
            return;
        }
        // Whether the host went during the wait or before the call, the sender gets the same error
        // and its callback does not run.
        Assert.Contains("game host is gone", Assert.IsType<InvalidOperationException>(failure).Message);
        Assert.Equal(0, ran);
    }
}
