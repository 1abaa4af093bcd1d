/*
 * Pins down in which frame, and on which side of the render, a waiting routine resumes, and what
 * ends it for good. StartRunner puts a routine into Runner's static hook, creates the Runner and
 * steps the host; Runner then starts the routine in its first Update. Routines report through
 * Resumed, which adds the frame number to _events, and the tests compare that list as a whole, so
 * an extra resume fails as much as a missing one.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Routines;

/// <summary>Every routine here is started in Update of frame 1 (time 0.25) and frames last 0.25 s.</summary>
public sealed class RoutineTimingTests : HostedTest
{
    /// <summary>
    /// A quarter is exact in binary, so frame times add up without error: a wait of 1 s begun at
    /// 0.25 is over at 1.25, in frame 5.
    /// </summary>
    private const float Step = 0.25f;
    private readonly List<string> _events = new();
    /// <summary>
    /// Number of the frame rendered last. It equals Time.frameCount only from a frame's render
    /// until the next frame begins, which is how Resumed tells the two sides apart.
    /// </summary>
    private int _renderedFrame;

    public RoutineTimingTests()
    {
        Host.RenderCallback = () => _renderedFrame = Time.frameCount;
        // The hooks are static, so whatever an earlier test left there would otherwise run in this
        // one.
        Runner.Reset();
    }

    public override void Dispose()
    {
        base.Dispose();
        Runner.Reset();
    }

    /// <summary>Starts <see cref="Routine"/> in its Update of frame 1; runs <see cref="OnFrame"/> after that each frame.</summary>
    private sealed class Runner : MonoBehaviour
    {
        /// <summary>
        /// Static because AddComponent creates the Runner itself and offers no way to pass it a
        /// routine.
        /// </summary>
        public static Func<Runner, IEnumerator>? Routine { get; set; }
        public static Action<int>? OnFrame { get; set; }

        public static void Reset()
        {
            Routine = null;
            OnFrame = null;
        }

        protected internal override void Update()
        {
            // The routine is started before OnFrame is called, so a routine that sets OnFrame
            // while being created gets its first call in this same Update.
            if (Time.frameCount == 1 && Routine is not null) StartCoroutine(Routine(this));
            OnFrame?.Invoke(Time.frameCount);
        }
    }

    private void Resumed() => _events.Add(_renderedFrame == Time.frameCount ? $"{Time.frameCount} after render" : $"{Time.frameCount}");

    private Runner StartRunner(Func<Runner, IEnumerator> routine, int frames)
    {
        // The hook must be set before the first step, since Runner looks at it only in frame 1.
        Runner.Routine = routine;
        var runner = new GameObject("runner").AddComponent<Runner>();
        for (var i = 0; i < frames; i++) Host.Step(Step);
        return runner;
    }

    private IEnumerator After(object? wait)
    {
        yield return wait;
        Resumed();
    }

    /// <summary>The usual chaining: the routine starts the one it waits for.</summary>
    private IEnumerator AfterStarting(Runner r, IEnumerator inner)
    {
        // The inner routine is started from within the outer one's first step, unlike the entry in
        // Waits where it is already running before the outer one begins. Both orders must resume
        // in the same frame.
        yield return r.StartCoroutine(inner);
        Resumed();
    }

    private static IEnumerator Frames(int count)
    {
        // Started in frame 1, a count of 2 yields in frames 1 and 2 and ends in frame 3. A count
        // of 0 ends without yielding, so the routine is finished as soon as it is started.
        for (var i = 0; i < count; i++) yield return null;
    }

    /// <summary>
    /// Finished before a routine waits for it, so the waiter has no completion still to come and
    /// must notice the finished state itself.
    /// </summary>
    private static readonly ManualOperation DoneOperation = Done();

    private static ManualOperation Done()
    {
        var op = new ManualOperation();
        op.Finish();
        return op;
    }

    /// <summary>
    /// Keyed by name so that the theory data can stay plain strings. The functions run in Update of
    /// frame 1, so each test builds its wait there. Every name in ResumeFrames must have an entry
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Func<RoutineTimingTests, Runner, IEnumerator>> Waits = new()
    {
        ["yield null"] = (t, _) => t.After(null),
        ["WaitForSeconds(1)"] = (t, _) => t.After(new WaitForSeconds(1f)),
        ["WaitForSeconds(0)"] = (t, _) => t.After(new WaitForSeconds(0f)),
        ["WaitForEndOfFrame"] = (t, _) => t.After(WaitForEndOfFrame.Instance),
        ["WaitUntil frame 3"] = (t, _) => t.After(new WaitUntil(() => Time.frameCount >= 3)),
        ["WaitUntil already true"] = (t, _) => t.After(new WaitUntil(() => true)),
        ["operation finished in Update of frame 3"] = (t, _) =>
        {
            var op = new ManualOperation();
            // Called with 1, 2 and then 3. Routines are stepped after Update, so finishing the
            // operation in Update of frame 3 lets the waiter resume in that same frame.
            Runner.OnFrame = f =>
            {
                if (f == 3) op.Finish();
            };
            return t.After(op);
        },
        ["operation already finished"] = (t, _) => t.After(DoneOperation),
        ["nested enumerator of two frames"] = (t, _) => t.After(Frames(2)),
        ["coroutine it starts, of two frames"] = (t, r) => t.AfterStarting(r, Frames(2)),
        ["coroutine started before it, of two frames"] = (t, r) => t.After(r.StartCoroutine(Frames(2))),
        ["coroutine already finished"] = (t, r) => t.After(r.StartCoroutine(Frames(0))),
    };

    /// <summary>
    /// A wait that is already over still costs a frame: a true condition, a finished operation and
    /// zero seconds all resume in frame 2. Only the wait for the end of the frame resumes in frame
    /// 1.
    /// </summary>
    public static TheoryData<string, string> ResumeFrames => new()
    {
        { "yield null", "2" },
        { "WaitForSeconds(1)", "5" },
        { "WaitForSeconds(0)", "2" },
        { "WaitForEndOfFrame", "1 after render" },
        { "WaitUntil frame 3", "3" },
        { "WaitUntil already true", "2" },
        { "operation finished in Update of frame 3", "3" },
        { "operation already finished", "2" },
        { "nested enumerator of two frames", "3" },
        { "coroutine it starts, of two frames", "3" },
        { "coroutine started before it, of two frames", "3" },
        { "coroutine already finished", "2" },
    };

    [Theory]
    [MemberData(nameof(ResumeFrames))]
    public void A_routine_resumes_on_the_exact_frame(string wait, string expected)
    {
        // Eight frames go well past the latest expected one, so a routine that resumed twice would
        // be caught.
        StartRunner(r => Waits[wait](this, r), frames: 8);
        Assert.Equal([expected], _events);
    }

    [Fact]
    public void A_yielded_wait_for_end_of_frame_resumes_after_render_and_before_the_next_frame()
    {
        var order = new List<string>();
        // Replaces the callback set in the constructor, so Resumed could not tell the sides of the
        // render apart here; this test keeps its own list instead.
        Host.RenderCallback = () => order.Add($"render {Time.frameCount}");
        StartRunner(_ => EndOfFrames(order), frames: 3);
        Assert.Equal(["render 1", "end 1", "render 2", "end 2", "render 3", "end 3"], order);
    }

    private static IEnumerator EndOfFrames(List<string> order)
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            order.Add($"end {Time.frameCount}");
        }
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            // Reports before it yields, so the frame in which the routine starts is on the list
            // too.
            Resumed();
            yield return null;
        }
    }

    /// <summary>
    /// The entries that reach for a parent need the runner to have one by the time they are called.
    /// </summary>
    private static readonly Dictionary<string, Action<Runner>> Stoppers = new()
    {
        ["deactivate its object"] = r => r.gameObject.SetActive(false),
        ["deactivate its parent"] = r => r.transform.parent!.gameObject.SetActive(false),
        ["destroy its object"] = r => EngineObject.Destroy(r.gameObject),
        ["destroy its parent"] = r => EngineObject.Destroy(r.transform.parent!.gameObject),
        ["destroy its component"] = EngineObject.Destroy,
        ["stop all its routines"] = r => r.StopAllCoroutines(),
    };

    public static TheoryData<string> StopperNames => new(Stoppers.Keys);

    [Theory]
    [MemberData(nameof(StopperNames))]
    public void A_routine_stops_for_good_when_its_owner_goes(string how)
    {
        // The three frames before the stop give the events 1, 2 and 3; anything after them would
        // come from a routine that survived.
        var runner = StartRunner(_ => EveryFrame(), frames: 3);
        var parent = new GameObject("parent");
        runner.transform.SetParent(parent.transform);

        Stoppers[how](runner);
        Host.Step(Step);
        // Waking the owner up again shows that the stop is final and not a pause. Objects that
        // were destroyed are left alone.
        if (EngineObject.IsAlive(runner.gameObject)) runner.gameObject.SetActive(true);
        if (EngineObject.IsAlive(parent)) parent.SetActive(true);
        Host.Step(Step);
        Host.Step(Step);

        Assert.Equal(["1", "2", "3"], _events);
    }

    [Fact]
    public void A_stopped_routine_awaited_by_another_lets_the_waiter_go_on()
    {
        Coroutine? inner = null;
        StartRunner(r => Outer(r, c => inner = c), frames: 2);
        // Confirms that the outer routine is still waiting, so the event below can only come from
        // the stop.
        Assert.Empty(_events);
        var owner = inner!.Owner;
        owner.StopCoroutine(inner);
        Host.Step(Step);
        Assert.Equal(["3"], _events);
    }

    private IEnumerator Outer(Runner r, Action<Coroutine> started)
    {
        // A hundred frames is far more than the test runs, so the inner routine cannot end by
        // itself and release the waiter.
        var inner = r.StartCoroutine(Frames(100));
        started(inner);
        yield return inner;
        Resumed();
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var go = new GameObject("off");
        var runner = go.AddComponent<Runner>();
        // The component is added while the object is active and only then switched off, so the
        // refusal comes from the state at the time of the start.
        go.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => runner.StartCoroutine(Frames(1)));
    }

    [Fact]
    public void A_routine_stopped_by_deactivation_runs_its_finally_block_once()
    {
        var cleanedUp = 0;
        IEnumerator Holding()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                cleanedUp++;
            }
        }
        // After three frames the routine waits inside its try, so its finally can only run because
        // the stop ends the enumerator.
        var runner = StartRunner(_ => Holding(), frames: 3);

        runner.gameObject.SetActive(false);
        // One more frame, to catch a clean-up that runs a second time when the list of routines is
        // next stepped.
        Host.Step(Step);

        Assert.Equal(1, cleanedUp);
    }

    [Fact]
    public void A_routine_that_deactivates_its_own_object_ends_without_disturbing_the_frame()
    {
        IEnumerator SelfStopping(Runner r)
        {
            yield return null;
            // The routine is stopped while it is running, in frame 2. The code up to its next
            // yield still runs, which gives the one event, and the frame 3 step never comes.
            r.gameObject.SetActive(false);
            _events.Add("after deactivating");
            yield return null;
            _events.Add("never");
        }
        StartRunner(SelfStopping, frames: 4);

        Assert.Equal(["after deactivating"], _events);
        Assert.Empty(Log.Of(Engine.Logging.LogType.Exception));
    }

    [Fact]
    public void An_end_of_frame_wait_begun_in_the_end_of_frame_pass_resumes_at_the_next_frames_end()
    {
        IEnumerator Inner()
        {
            yield return WaitForEndOfFrame.Instance;
        }
        IEnumerator Waiter(Coroutine inner)
        {
            yield return inner;
            Resumed();
            // Begun while the end-of-frame pass of frame 1 is still going on. If that pass took it
            // up at once, both events would carry frame 1.
            yield return WaitForEndOfFrame.Instance;
            Resumed();
        }
        IEnumerator Starter(Runner r)
        {
            // The waiter is started after the routine it waits for, so it sits later in the running list.
            var inner = r.StartCoroutine(Inner());
            r.StartCoroutine(Waiter(inner));
            yield break;
        }
        StartRunner(Starter, frames: 3);

        // Inner ends in the pass of frame 1 and the waiter follows in that same pass; its own wait
        // is over after the render of frame 2.
        Assert.Equal(["1 after render", "2 after render"], _events);
    }
}
