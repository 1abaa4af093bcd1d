/*
 * Checks tweens of a transform's position, scale and rotation against exact values on the stepped
 * clock. Most tests start a tween on the shared target, advance it with Run and read the transform
 * back. They cover easing, end values, loops, pausing, killing, rotation modes, time scale and
 * callbacks. Most steps and times are binary fractions, which floats add without rounding, so many
 * results are compared for plain equality.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Tests.Support;
using Engine.Timing;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : HostedTest
{
    private readonly Transform _t;

    // Made in the constructor: a field initialiser would run before the host exists and put it in another scene.
    public TweenTests() => _t = new GameObject("moved").transform;

    private void Run(float seconds, float step = 0.125f)
    {
        // Takes whole steps until the sum reaches the time asked for: 0.5 s is 4 frames of 0.125
        // s. A step that does not divide the time evenly runs past it.
        for (var s = 0f; s < seconds; s += step) Host.Step(step);
    }

    /// <summary>
    /// Out-quad at a quarter is 1 - 0.75 x 0.75 = 0.4375, and the unset ease gives at half what
    /// out-quad would, 1 - 0.5 x 0.5 = 0.75. Out-back passes 1 before it settles, so progress must
    /// not be clamped.
    /// </summary>
    public static TheoryData<string, Ease, float, float> Curves => new()
    {
        // name, ease, time into a 1 s tween, expected progress
        { "linear half", Ease.Linear, 0.5f, 0.5f },
        { "default half", Ease.Unset, 0.5f, 0.75f },
        { "out-quad quarter", Ease.OutQuad, 0.25f, 0.4375f },
        { "out-back overshoots", Ease.OutBack, 0.75f, 1.0641366f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void A_move_follows_its_ease_on_the_stepped_clock(string name, Ease ease, float at, float progress)
    {
        _t.TweenLocalMoveX(10f, 1f).SetEase(ease);
        Run(at);
        // The target is 10, so out-back at 0.75 s should stand near 10.641; the curves need
        // rounding room, hence the tolerance.
        Assert.True(MathF.Abs(_t.localPosition.X - 10f * progress) < 1e-4f, $"{name}: {_t.localPosition.X}");
    }

    public static TheoryData<string, Func<Transform, Tween>, Func<Transform, bool>> EndValues => new()
    {
        { "vector move", t => t.TweenLocalMove(new Vector3(0.41f, -3.3f, 7.1f), 0.3f).SetEase(Ease.OutBack), t => t.localPosition == new Vector3(0.41f, -3.3f, 7.1f) },
        { "one axis keeps the others", t => t.TweenLocalMoveZ(0.6f, 0.4f), t => t.localPosition == new Vector3(1, 2, 0.6f) },
        { "scale", t => t.TweenScale(new Vector3(1.1f, 1.1f, 0f), 0.2f), t => t.localScale == new Vector3(1.1f, 1.1f, 0f) },
        { "rotation", t => t.TweenLocalRotate(new Vector3(0, 20, 0), 0.4f), t => t.localRotation == EulerAngles.ToQuaternion(new Vector3(0, 20, 0)) },
        { "rotation beyond 360", t => t.TweenLocalRotate(new Vector3(0, 725, 0), 0.7f, RotateMode.FastBeyond360), t => t.localRotation == EulerAngles.ToQuaternion(new Vector3(0, 725, 0)) },
    };

    [Theory]
    [MemberData(nameof(EndValues))]
    public void At_completion_the_end_value_is_exact_and_the_callback_runs_once(string name, Func<Transform, Tween> make, Func<Transform, bool> atEnd)
    {
        // Nonzero on each axis, so the one-axis row can show that X stays 1 and Y stays 2 while Z
        // moves.
        _t.localPosition = new Vector3(1, 2, 3);
        var completed = 0;
        var tween = make(_t).OnComplete(() => completed++);
        // Steps that do not add up to the duration exactly.
        Run(1.5f, 0.1f);
        // Run goes well beyond the longest duration, 0.7 s, so a value that drifts after the end
        // or a repeated callback would show up here.
        Assert.True(atEnd(_t), $"{name}: {_t.localPosition} {_t.localScale} {_t.localRotation}");
        Assert.Equal(1, completed);
        Assert.False(tween.isActive);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void Restart_loops_begin_again_from_the_start_and_complete_after_the_last()
    {
        var completed = 0;
        _t.TweenLocalMoveX(8f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);
        Run(1.25f);
        // 1.25 s is a quarter into the second pass: 8 x 0.25 = 2.
        Assert.Equal(2f, _t.localPosition.X);
        Run(1.5f);
        // 2.75 s in total is three quarters into the third pass, so 6, and the two finished passes
        // have not fired the callback.
        Assert.Equal(6f, _t.localPosition.X);
        Assert.Equal(0, completed);
        Run(0.5f);
        // At 3.25 s the last pass is over; the value stays at the end and does not wrap to the
        // start.
        Assert.Equal(8f, _t.localPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        var completed = false;
        var tween = _t.TweenLocalMoveY(4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed = true);
        Run(100.25f);
        Assert.True(tween.isActive);
        Assert.False(completed);
        // 100.25 s is 200 whole loops of 0.5 s and half of another, so Y is half of 4.
        Assert.Equal(2f, _t.localPosition.Y);
    }

    [Fact]
    public void An_endless_loop_far_shorter_than_a_frame_still_lets_the_frame_end()
    {
        // A frame spans more loops than a float can count down one by one.
        var tween = _t.TweenLocalMoveY(4f, 1e-9f).SetEase(Ease.Linear).SetLoops(-1);
        // Floats just below 0.125 lie about 7e-9 apart, so taking 1e-9 away rounds back to 0.125.
        // A loop that subtracted one duration at a time would never end.
        Host.Step(0.125f);
        Assert.True(tween.isActive);
        Assert.InRange(tween.elapsed, 0f, 1e-9f);
    }

    [Fact]
    public void A_paused_tween_holds_its_value_until_played()
    {
        var tween = _t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        tween.Pause();
        Run(3f);
        Assert.Equal(0.5f, _t.localPosition.X);
        Assert.True(tween.isActive);
        Assert.False(tween.isPlaying);
        tween.Play();
        Run(0.25f);
        // The 3 s spent paused do not count: 0.5 s before and 0.25 s after make 0.75.
        Assert.Equal(0.75f, _t.localPosition.X);
        Run(0.25f);
        Assert.True(tween.isComplete);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void A_killed_tween_stops_where_it_is_or_jumps_to_its_end(bool complete, float x, int callbacks)
    {
        var completed = 0;
        var tween = _t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Run(0.5f);
        // Killed halfway, the tween stays at 0.5 with no callback, or goes to 1 and fires it once.
        // The run that follows shows that nothing moves or fires afterwards.
        tween.Kill(complete);
        Run(1f);
        Assert.Equal(x, _t.localPosition.X);
        Assert.Equal(callbacks, completed);
    }

    /// <summary>
    /// From 0 to 270 the short way is -90, so halfway is -45, which is 315. Of 720 degrees, 0.375
    /// is 270 and 0.875 is 630, one full turn and 270. The relative row gives 90 + 180 x 0.5 = 180.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, RotateMode, float, float> Turns => new()
    {
        // name, start angles, given angles, mode, time into a 1 s linear tween, expected yaw
        { "shortest way goes back through 0", new(0, 0, 0), new(0, 270, 0), RotateMode.Fast, 0.5f, 315f },
        { "beyond 360 turns the whole way", new(0, 0, 0), new(0, 720, 0), RotateMode.FastBeyond360, 0.375f, 270f },
        { "beyond 360, a full turn later", new(0, 0, 0), new(0, 720, 0), RotateMode.FastBeyond360, 0.875f, 270f },
        { "relative adds to the current angle", new(0, 90, 0), new(0, 180, 0), RotateMode.LocalAxisAdd, 0.5f, 180f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotations_take_the_way_their_mode_says(string name, Vector3 start, Vector3 given, RotateMode mode, float at, float yaw)
    {
        _t.localRotation = EulerAngles.ToQuaternion(start);
        _t.TweenLocalRotate(given, 1f, mode).SetEase(Ease.Linear);
        Run(at);
        var expected = EulerAngles.ToQuaternion(new Vector3(0, yaw, 0));
        // q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _t.localRotation)) > 0.99999f, $"{name}: {EulerAngles.FromQuaternion(_t.localRotation)}");
    }

    [Fact]
    public void Tweens_run_on_scaled_frame_time()
    {
        _t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        Time.timeScale = 0.5f;
        try
        {
            Run(1f);
        }
        finally
        {
            // Put back even when a step throws, since the scale is set through a static property.
            Time.timeScale = 1f;
        }
        // 1 s of steps at half scale is 0.5 s of tween time.
        Assert.Equal(0.5f, _t.localPosition.X);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_quietly_and_a_failing_callback_is_logged()
    {
        Log.Expect<InvalidOperationException>();
        var other = new GameObject("other").transform;
        var gone = _t.TweenLocalMoveX(1f, 1f);
        other.TweenLocalMoveX(1f, 0.25f).OnComplete(() => throw new InvalidOperationException("callback failed"));
        // Destroyed before any frame has run, so the tween finds its target gone while it still
        // has its whole length to go.
        EngineObject.Destroy(_t.gameObject);
        Log.Expect<InvalidOperationException>();
        Run(1f);
        Assert.False(gone.isActive);
        // Losing the target ends a tween without counting as completion, so inactive does not
        // imply complete.
        Assert.False(gone.isComplete);
        // The other tween reaches its end although its callback throws.
        Assert.Equal(1f, other.localPosition.X);
        Assert.Contains(Log.Lines, l => l.Type == LogType.Exception && l.Text.Contains("callback failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_with_the_next_frame()
    {
        _t.TweenLocalMoveX(1f, 0.125f).OnComplete(() => _t.TweenLocalMoveY(1f, 0.25f).SetEase(Ease.Linear));
        Host.Step(0.125f);
        // The first frame finishes X and creates the Y tween in the callback. Y is still 0, so the
        // new tween was not advanced by the frame that made it.
        Assert.Equal(new Vector3(1, 0, 0), _t.localPosition);
        Host.Step(0.125f);
        // One step of 0.125 s is half of the new tween's 0.25 s.
        Assert.Equal(new Vector3(1, 0.5f, 0), _t.localPosition);
    }

    /// <summary>
    /// -1 means endless and is accepted, so 0 and -2 are the nearest refused values on either side
    /// of it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Loops_of_zero_or_below_minus_one_are_refused(int loops) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _t.TweenLocalMoveX(1f, 1f).SetLoops(loops));
}
