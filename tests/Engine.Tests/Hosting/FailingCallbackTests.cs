/*
 * Checks that an exception from a callback run by the host is logged and costs neither the rest of
 * the frame nor the following ones. Thrower fails in component callbacks and coroutines, the
 * test's switch sets up the failures that need the host or a timer, and Witness records which
 * callbacks still ran. Thrower.Place, Witness.Seen and Probe.OnUpdate are static, so each test
 * sets or clears the ones it uses before stepping.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Threading;
using Engine.Timing;
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class FailingCallbackTests : HostedTest
{
    /// <summary>Throws "boom in (place)" from the place named by <see cref="Place"/>, in frame 1 only.</summary>
    private sealed class Thrower : MonoBehaviour
    {
        public static string Place { get; set; } = "";

        private static void ThrowIn(string place)
        {
            // The frame limit lets Update and LateUpdate, which run every frame, fail once only,
            // so that the test can demand a single log line.
            if (Place == place && Time.frameCount <= 1) throw new InvalidOperationException($"boom in {place}");
        }

        protected internal override void Start() => ThrowIn("Start");
        protected internal override void Update() => ThrowIn("Update");
        protected internal override void LateUpdate() => ThrowIn("LateUpdate");

        public static IEnumerator FailingStep()
        {
            // Puts the throw into a resumed step instead of the routine's opening stretch.
            yield return null;
            ThrowIn("routine step");
            yield return null;
            throw new InvalidOperationException("the failed routine went on");
        }

        public static IEnumerator FailingCondition()
        {
            // The predicate itself throws, so the failure arises while the wait is being tested
            // and not in the routine's own code.
            yield return new WaitUntil(() =>
            {
                ThrowIn("wait condition");
                return true;
            });
        }
    }

    private sealed class Witness : MonoBehaviour
    {
        public static List<string> Seen { get; } = new();

        protected internal override void Update() => Seen.Add($"{Time.frameCount}.Update");
        protected internal override void LateUpdate() => Seen.Add($"{Time.frameCount}.LateUpdate");
    }

    public static TheoryData<string> Places => new()
    {
        "Start", "Update", "LateUpdate", "routine step", "wait condition", "posted continuation", "frame-time cancel callback", "operation completed handler",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_throwing_callback_is_logged_and_the_frame_and_the_next_one_run(string place)
    {
        Thrower.Place = place;
        Log.Expect(text => text.Contains($"boom in {place}", StringComparison.Ordinal));
        Witness.Seen.Clear();
        var thrower = new GameObject("thrower").AddComponent<Thrower>();
        new GameObject("witness").AddComponent<Witness>();
        var boom = new InvalidOperationException($"boom in {place}");
        // "Start", "Update" and "LateUpdate" have no case, because setting Thrower.Place is enough
        // to make them fail.
        switch (place)
        {
            case "routine step":
                thrower.StartCoroutine(Thrower.FailingStep());
                break;
            case "wait condition":
                thrower.StartCoroutine(Thrower.FailingCondition());
                break;
            case "posted continuation":
                Host.Context.Post(_ => throw boom, null);
                break;
            case "frame-time cancel callback":
                // Due after 0.25 s of frame time, which the 0.25 s steps below reach.
                FrameTasks.CancelAfter(0.25f).Register(() => throw boom);
                break;
            case "operation completed handler":
                var op = new ManualOperation();
                op.completed += _ => throw boom;
                // Finishing from a posted callback makes the handler throw inside a frame rather
                // than in the test's own call.
                Host.Context.Post(_ => op.Finish(), null);
                break;
        }

        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);

        // The exact list demands both callbacks in each of the three frames, including the one
        // with the failure.
        Assert.Equal(["1.Update", "1.LateUpdate", "2.Update", "2.LateUpdate", "3.Update", "3.LateUpdate"], Witness.Seen);
        // A single line also shows that the failure is not reported twice or repeated in a later
        // frame.
        var line = Assert.Single(Log.Lines);
        Assert.Equal(LogType.Exception, line.Type);
        Assert.Contains($"boom in {place}", line.Text);
    }

    [Fact]
    public void A_component_whose_Update_throws_keeps_getting_Update()
    {
        var calls = 0;
        Log.Expect<InvalidOperationException>();
        Probe.Reset();
        Probe.OnUpdate = _ =>
        {
            // Counted before the throw, so that failed calls are included.
            calls++;
            throw new InvalidOperationException("again");
        };
        new GameObject("P").AddComponent<Probe>();
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Takes the throwing callback out of the static property before the assertions, so that it
        // cannot reach another test even if one of them fails.
        Probe.Reset();
        // One call and one logged exception per step: a component that failed is neither switched
        // off nor silenced.
        Assert.Equal(2, calls);
        Assert.Equal(2, Log.Of(LogType.Exception).Count);
    }
}
