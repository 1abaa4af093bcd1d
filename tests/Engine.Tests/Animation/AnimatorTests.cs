/*
 * Checks when an Animator fires clip events and how its time moves, by stepping frames of 0.125 s.
 * That length is exact in binary, so event times such as 0.25 and 1 fall exactly on a frame's end.
 * Events call methods by name on the Receiver placed on the same object.
 */
using Engine.Animation;
using Engine.Logging;
using Engine.Scene;
using Engine.Tests.Support;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : HostedTest
{
    /// <summary>
    /// Secret is private on purpose of the test: an event reaches a method whatever its access.
    /// </summary>
    private sealed class Receiver : MonoBehaviour
    {
        public List<string> Calls { get; } = new();

        public void Hit() => Calls.Add("hit");

        private void Secret() => Calls.Add("secret");
    }

    private (Animator animator, Receiver receiver) Made(AnimationClip clip)
    {
        var go = new GameObject("animated");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        animator.AddState("state", clip);
        Host.Step(0.125f);
        return (animator, receiver);
    }

    [Fact]
    public void Events_fire_once_as_frame_time_passes_them_and_each_loop_again()
    {
        // Twenty frames make 2.5 s. "Hit" falls at 0.25, 1.25 and 2.25 and "Secret" at 1 and 2,
        // which gives the five calls in this order.
        var (animator, receiver) = Made(new AnimationClip("loop", 1f, loop: true).AddEvent(0.25f, "Hit").AddEvent(1f, "Secret"));
        animator.Play("state");
        for (var i = 0; i < 20; i++) Host.Step(0.125f);
        Assert.Equal(new[] { "hit", "secret", "hit", "secret", "hit" }, receiver.Calls);
    }

    [Fact]
    public void A_looping_clip_far_shorter_than_a_frame_still_lets_the_frame_end()
    {
        // A frame spans more loops than a float can count down one by one.
        var (animator, _) = Made(new AnimationClip("blink", 1e-9f, loop: true));
        animator.Play("state");
        Host.Step(0.125f);
        // The frame spans about 125,000,000 loops, and the time must still come out inside the
        // clip.
        Assert.InRange(animator.time, 0f, 1e-9f);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_an_event_at_zero_fires_on_play()
    {
        var (animator, receiver) = Made(new AnimationClip("once", 0.5f).AddEvent(0f, "Hit").AddEvent(0.5f, "Hit"));
        animator.Play("state");
        Assert.Equal(new[] { "hit" }, receiver.Calls);
        // The clip ends after four of the twenty frames; the rest must neither repeat the event
        // nor move the time.
        for (var i = 0; i < 20; i++) Host.Step(0.125f);
        Assert.Equal(new[] { "hit", "hit" }, receiver.Calls);
        Assert.Equal(0.5f, animator.time);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_an_event_without_a_receiver_is_an_error()
    {
        var (animator, _) = Made(new AnimationClip("once", 0.5f).AddEvent(0.25f, "Nobody"));
        animator.Play("state");
        animator.Play("missing");
        Assert.Equal("state", animator.currentState);
        // Four frames reach 0.5 s and so pass the event at 0.25. The failed Play before them left
        // "state" running.
        for (var i = 0; i < 4; i++) Host.Step(0.125f);
        Assert.Contains(Log.Lines, l => l.Type == LogType.Warning && l.Text.Contains("\"missing\"", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.Type == LogType.Error && l.Text.Contains("'Nobody'", StringComparison.Ordinal));
    }
}
