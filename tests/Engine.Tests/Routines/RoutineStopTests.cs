/*
 * Checks that stopping routines ends even when a routine's finally block starts a new one during
 * the stop. Restarter hands over to a different routine, while Phoenix starts itself again and so
 * could keep a stop loop busy for ever. Both tests let a routine get into its try block, stop it,
 * then step the host further to see whether the late routine lives on. A stopped component keeps
 * its late routine; a destroyed one must not.
 */
using System.Collections;
using Engine.Logging;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Routines;

/// <summary>Routines stopped all at once while a stopped one's finally starts another.</summary>
public sealed class RoutineStopTests : HostedTest
{
    /// <summary>Holds a routine whose finally starts a follow-up routine, as a clean-up that hands over would.</summary>
    private sealed class Restarter : MonoBehaviour
    {
        public int Updates { get; private set; }
        /// <summary>
        /// Stays at -1 until OnDestroy runs, so a missing OnDestroy cannot pass for one that came
        /// before the first Update.
        /// </summary>
        public int UpdatesAtDestroy { get; private set; } = -1;
        public int FollowUpSteps { get; private set; }

        protected internal override void Start() => StartCoroutine(Holds());

        protected internal override void Update() => Updates++;

        protected internal override void OnDestroy() => UpdatesAtDestroy = Updates;

        private IEnumerator Holds()
        {
            try
            {
                while (true) yield return null;
            }
            finally
            {
                StartCoroutine(FollowUp());
            }
        }

        private IEnumerator FollowUp()
        {
            while (true)
            {
                // Counted before the yield, so the first step is counted during StartCoroutine
                // itself, in the middle of the stop.
                FollowUpSteps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// These names select the case in the test's switch, so a name added here needs a case there,
    /// or nothing is stopped.
    /// </summary>
    public static TheoryData<string> Stops => new() { "destroy the component", "destroy its object", "stop all its routines", "quit" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopping_all_routines_while_a_finally_starts_another_ends_them_and_a_destroyed_component_for_good(string stop)
    {
        var restarter = new GameObject("restarter").AddComponent<Restarter>();
        // A second owner with the same routines, so that quitting has more than one such component
        // to end.
        new GameObject("bystander").AddComponent<Restarter>();
        // Two frames run Start and two Updates, and leave Holds waiting inside its try; a finally
        // block only runs for a routine that has entered its try.
        Host.Step(0.25f);
        Host.Step(0.25f);

        switch (stop)
        {
            case "destroy the component": EngineObject.Destroy(restarter); break;
            case "destroy its object": EngineObject.Destroy(restarter.gameObject); break;
            case "stop all its routines": restarter.StopAllCoroutines(); break;
            case "quit": Host.Quit(); break;
        }
        // Read before any further frame, so a value of 1 proves that the finally ran and the
        // follow-up took its first step within the stopping call.
        var followUpSteps = restarter.FollowUpSteps;
        if (stop != "quit")
        {
            Host.Step(0.25f);
            Host.Step(0.25f);
        }

        Assert.Empty(Log.Of(LogType.Exception));
        Assert.Equal(1, followUpSteps);
        if (stop == "stop all its routines")
        {
            // The follow-up was started after the stop, so it runs on.
            Assert.True(EngineObject.IsAlive(restarter));
            // Two frames before the stop and two after make four Updates; the follow-up has its
            // first step plus one for each later frame, which makes three.
            Assert.Equal((4, 3), (restarter.Updates, restarter.FollowUpSteps));
            return;
        }
        // A destroyed owner's follow-up ends at its next step.
        Assert.Equal(1, restarter.FollowUpSteps);
        Assert.False(EngineObject.IsAlive(restarter));
        // OnDestroy saw both Updates, and none came after it.
        Assert.Equal(2, restarter.UpdatesAtDestroy);
        Assert.Equal(2, restarter.Updates);
    }

    /// <summary>A routine whose finally starts the same routine again.</summary>
    private sealed class Phoenix : MonoBehaviour
    {
        public int Starts { get; private set; }

        public IEnumerator Rises()
        {
            Starts++;
            try
            {
                while (true) yield return null;
            }
            finally
            {
                // Without this check the routine would try to start again on an owner that is no
                // longer active, and the chain would have no end.
                if (isActiveAndEnabled) StartCoroutine(Rises());
            }
        }
    }

    [Fact]
    public void A_routine_that_restarts_itself_from_its_finally_does_not_hold_up_a_stop_or_a_destroy()
    {
        var phoenix = new GameObject("phoenix").AddComponent<Phoenix>();
        phoenix.StartCoroutine(phoenix.Rises());

        phoenix.StopAllCoroutines();
        // One start by the test and one from the finally. The stop ends the routines that were
        // running when it was called and leaves the replacement alone.
        Assert.Equal(2, phoenix.Starts);
        EngineObject.Destroy(phoenix.gameObject);
        Host.Step(0.25f);
        Host.Step(0.25f);

        // Destroying ends the replacement, whose finally starts one last routine. That one finds
        // its owner gone, so the count stays at 3 through both frames.
        Assert.Equal(3, phoenix.Starts);
        Assert.False(EngineObject.IsAlive(phoenix));
        Assert.Empty(Log.Of(LogType.Exception));
    }
}
