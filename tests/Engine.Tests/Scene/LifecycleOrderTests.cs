/*
 * Checks when the engine calls a component's lifecycle methods, by comparing the exact call
 * sequence with a written-out list. Probe components append "name.Method" to the static list
 * Probe.Calls, and Step adds a frame marker to the same list, so a position relative to a marker
 * tells whether a call came from the scene operation itself or from the frame loop. A theory pairs
 * named scenarios with expected sequences. Separate facts cover a component that starts out
 * disabled, the phases inside one frame, and a host that has quit. The shared list has to be
 * emptied between tests.
 */
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Threading;
using Xunit;

namespace Engine.Tests.Scene;

public sealed class LifecycleOrderTests : HostedTest
{
    private const string Frame = "|frame";

    public LifecycleOrderTests() => Probe.Reset();

    public override void Dispose()
    {
        // The base class is disposed first, so whatever probes record during that disposal is
        // wiped by the reset below and can't leak into the next test's list.
        base.Dispose();
        Probe.Reset();
    }

    private void Step()
    {
        // The marker goes in before the frame runs, so calls made by the frame follow it, while
        // calls triggered between two steps land ahead of the next marker.
        Probe.Calls.Add(Frame);
        Host.Step(0.25f);
    }

    /// <summary>
    /// The dictionary is static and has no test instance of its own, so each action receives the
    /// running test as t to reach Step and Host. A scenario runs only if a row in Orders names it.
    /// </summary>
    private static readonly Dictionary<string, Action<LifecycleOrderTests>> Scenarios = new()
    {
        ["add to active object"] = t =>
        {
            new GameObject("A").AddComponent<Probe>();
            t.Step();
            t.Step();
        },
        ["add to inactive object, then activate"] = t =>
        {
            var go = new GameObject("A");
            go.SetActive(false);
            go.AddComponent<Probe>();
            t.Step();
            // Awake was held back while the object was inactive. Activation runs Awake and
            // OnEnable inside this call, ahead of the second marker, and Start follows in the
            // frame after it.
            go.SetActive(true);
            t.Step();
        },
        ["disable and enable"] = t =>
        {
            var p = new GameObject("A").AddComponent<Probe>();
            t.Step();
            // Switching the component off and on calls OnDisable and OnEnable inside the setters.
            // The frame between them brings no calls, and Start isn't repeated after re-enabling.
            p.enabled = false;
            t.Step();
            p.enabled = true;
            t.Step();
        },
        ["deactivate and reactivate the parent"] = t =>
        {
            var parent = new GameObject("P");
            var child = new GameObject("C");
            // The child is attached before it gets its probe, so attaching adds nothing to the
            // list. What is recorded later comes from the parent's activity alone; the child's own
            // active flag is not touched.
            child.transform.SetParent(parent.transform);
            child.AddComponent<Probe>();
            t.Step();
            parent.SetActive(false);
            t.Step();
            parent.SetActive(true);
            t.Step();
        },
        ["destroy the component"] = t =>
        {
            var p = new GameObject("A").AddComponent<Probe>();
            t.Step();
            // OnDisable and OnDestroy are expected before the second marker, so Destroy has to
            // tear the component down at once and not at the end of a frame.
            EngineObject.Destroy(p);
            t.Step();
        },
        ["destroy an object with children"] = t =>
        {
            var parent = new GameObject("P");
            parent.AddComponent<Probe>();
            var child = new GameObject("C");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Probe>();
            t.Step();
            // Teardown runs from the leaves up: the child gets OnDisable and OnDestroy before the
            // parent gets either. In the frame before, each phase visits both probes, P then C,
            // before the next phase begins.
            EngineObject.Destroy(parent);
            t.Step();
        },
        ["destroy a never activated component"] = t =>
        {
            var go = new GameObject("A");
            go.SetActive(false);
            var p = go.AddComponent<Probe>();
            // A component that never woke has nothing to undo, so neither OnDisable nor OnDestroy
            // is expected. Activating the object afterwards must not wake it either, which leaves
            // the frame marker as the sole entry.
            EngineObject.Destroy(p);
            go.SetActive(true);
            t.Step();
        },
        ["pause"] = t =>
        {
            new GameObject("A").AddComponent<Probe>();
            t.Step();
            // Pausing notifies the component with True, then False, but doesn't disable it: no
            // OnDisable appears and the next frame updates as usual.
            t.Host.Pause(true);
            t.Host.Pause(false);
            t.Step();
        },
        ["focus"] = t =>
        {
            new GameObject("A").AddComponent<Probe>();
            t.Step();
            t.Host.Focus(false);
            t.Host.Focus(true);
        },
        ["host quit"] = t =>
        {
            new GameObject("A").AddComponent<Probe>();
            t.Step();
            t.Host.Quit();
            // The second Quit must add nothing. The expected list holds one OnApplicationQuit,
            // followed by one OnDisable and one OnDestroy.
            t.Host.Quit();
        },
        ["move under an inactive parent"] = t =>
        {
            var parent = new GameObject("P");
            parent.SetActive(false);
            new GameObject("A").AddComponent<Probe>();
            t.Step();
            // This extra marker pins OnDisable to the SetParent call below, since it has to appear
            // after "reparent" and before the next frame marker.
            Probe.Calls.Add("reparent");
            GameObject.Find("A")!.transform.SetParent(parent.transform);
            t.Step();
        },
    };

    /// <summary>
    /// Each row's name must be a key of Scenarios, or the lookup in the theory throws. Collection
    /// expressions keep the calls in the order in which they must arrive, and a missing, extra or
    /// swapped call fails the row.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "add to active object", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", Frame, "A.Update", "A.LateUpdate"] },
        { "add to inactive object, then activate", [Frame, "A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate"] },
        { "disable and enable", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", Frame, "A.OnEnable", Frame, "A.Update", "A.LateUpdate"] },
        { "deactivate and reactivate the parent", ["C.Awake", "C.OnEnable", Frame, "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", Frame, "C.OnEnable", Frame, "C.Update", "C.LateUpdate"] },
        { "destroy the component", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy", Frame] },
        {
            "destroy an object with children",
            ["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable", Frame, "P.Start", "C.Start", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
             "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy", Frame]
        },
        { "destroy a never activated component", [Frame] },
        {
            "pause",
            ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "A.OnApplicationPause(True)", "A.OnApplicationPause(False)", Frame, "A.Update", "A.LateUpdate"]
        },
        { "focus", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "A.OnApplicationFocus(False)", "A.OnApplicationFocus(True)"] },
        { "host quit", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "A.OnApplicationQuit", "A.OnDisable", "A.OnDestroy"] },
        { "move under an inactive parent", ["A.Awake", "A.OnEnable", Frame, "A.Start", "A.Update", "A.LateUpdate", "reparent", "A.OnDisable", Frame] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Callbacks_arrive_in_the_documented_order(string scenario, string[] expected)
    {
        Scenarios[scenario](this);
        Assert.Equal(expected, Probe.Calls);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_gets_no_frame_calls_and_starts_on_the_frame_after_it_is_enabled()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        // Disabling while the object is still inactive means that activation finds a component
        // that may wake but not run: Awake is called, OnEnable and the frame calls are not.
        probe.enabled = false;
        go.SetActive(true);
        Step();
        Step();
        Assert.Equal(["A.Awake", Frame, Frame], Probe.Calls);

        // Enabled from another component's Update: Start waits for the next frame, then runs before the first Update
        // (frame calls keep the order in which the components were added).
        Probe.Calls.Clear();
        var trigger = new GameObject("T").AddComponent<Probe>();
        // The hook is static and runs for each probe's Update, hence the check for the trigger. It
        // fires again in the second frame, where setting enabled to true a second time brings no
        // further OnEnable.
        Probe.OnUpdate = p =>
        {
            if (p == trigger) probe.enabled = true;
        };
        Step();
        Step();
        Assert.Equal(
            ["T.Awake", "T.OnEnable", Frame, "T.Start", "T.Update", "A.OnEnable", "T.LateUpdate", Frame, "A.Start", "A.Update", "T.Update", "A.LateUpdate", "T.LateUpdate"],
            Probe.Calls);
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        var order = new List<string>();
        var phases = new GameObject("phases").AddComponent<PhaseRecorder>();
        // Start first runs inside Host.Step, so replacing the list here is early enough for the
        // recorder to write into the shared one.
        phases.Order = order;
        phases.StartCoroutine(PhaseRoutine(order));
        // The callbacks are registered in another order than the one expected below, where the
        // timer comes first and the coroutine after Update. The result therefore reflects the
        // frame's phases and not the order of registration.
        Host.Timers.Add(0f, () => order.Add("timer"));
        Host.Context.Post(_ => order.Add("posted"), null);
        Host.RenderCallback = () => order.Add("render");

        Host.Step(0.25f);

        Assert.Equal(["timer", "posted", "Start", "Update", "routine", "LateUpdate", "render", "end of frame"], order);
    }

    private static System.Collections.IEnumerator PhaseRoutine(List<string> order)
    {
        // Yielding null moves "routine" into the frame's coroutine turn, between Update and
        // LateUpdate. The second yield holds the last entry back until the render callback has
        // run.
        yield return null;
        order.Add("routine");
        yield return WaitForEndOfFrame.Instance;
        order.Add("end of frame");
    }

    private sealed class PhaseRecorder : MonoBehaviour
    {
        public List<string> Order { get; set; } = new();

        protected internal override void Start() => Order.Add("Start");
        protected internal override void Update() => Order.Add("Update");
        protected internal override void LateUpdate() => Order.Add("LateUpdate");
    }

    [Fact]
    public void A_quit_host_refuses_further_frames()
    {
        Host.Quit();
        Assert.True(Host.IsQuitting);
        // Stepping after Quit must throw rather than quietly do nothing, so a loop that misses
        // IsQuitting can't go on unnoticed.
        Assert.Throws<InvalidOperationException>(() => Host.Step(0.25f));
    }
}
