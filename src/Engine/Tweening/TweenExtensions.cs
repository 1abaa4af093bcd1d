/*
 * Builds tweens that animate a transform's local position, rotation or scale. Each method captures
 * the starting value when called and makes two closures: one places the value for an eased
 * progress f, the other writes the exact end. Start wraps them in a Tween and adds it to the
 * runner of the target's scene. Later loops reuse the captured start.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's local position, rotation and scale; each starts from the value it has when made.</summary>
public static class TweenExtensions
{
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
    {
        var from = t.localPosition;
        // Lerp does not clamp f, so an ease that overshoots carries the position past the target:
        // from 0 to 10, f = 1.1 gives 11.
        return Start(t, duration, f => t.localPosition = Vector3.Lerp(from, to, f), () => t.localPosition = to);
    }

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => MoveAxis(t, 0, to, duration);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => MoveAxis(t, 1, to, duration);

    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => MoveAxis(t, 2, to, duration);

    /// <summary>Turns to <paramref name="degrees"/> (Euler angles) the way <paramref name="mode"/> says.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 degrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var from = t.localRotation;
        switch (mode)
        {
            case RotateMode.Fast:
                var to = EulerAngles.ToQuaternion(degrees);
                // Slerp takes the shorter arc, so 270 degrees about one axis turns 90 the other
                // way.
                return Start(t, duration, f => t.localRotation = Quaternion.Normalize(Quaternion.Slerp(from, to, f)), () => t.localRotation = to);
            case RotateMode.FastBeyond360:
                var fromAngles = EulerAngles.FromQuaternion(from);
                var end = EulerAngles.ToQuaternion(degrees);
                // Angles are blended as plain numbers, so 0 to 720 stands at 180 when f is 0.25;
                // blending quaternions would lose the full turns.
                return Start(t, duration, f => t.localRotation = EulerAngles.ToQuaternion(Vector3.Lerp(fromAngles, degrees, f)), () => t.localRotation = end);
            case RotateMode.LocalAxisAdd:
                // With the added turn on the right, it acts about the transform's own starting
                // axes.
                var added = from * EulerAngles.ToQuaternion(degrees);
                return Start(t, duration, f => t.localRotation = from * EulerAngles.ToQuaternion(degrees * f), () => t.localRotation = added);
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such rotate mode");
        }
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
    {
        var from = t.localScale;
        return Start(t, duration, f => t.localScale = Vector3.Lerp(from, to, f), () => t.localScale = to);
    }

    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);

    /// <summary>Moves one axis only, so a tween of another axis may run at the same time.</summary>
    private static Tween MoveAxis(Transform t, int axis, float to, float duration)
    {
        var from = t.localPosition[axis];
        // Rereads the position on each call, so what other tweens wrote to the other two axes is
        // kept.
        void Set(float value)
        {
            var p = t.localPosition;
            p[axis] = value;
            t.localPosition = p;
        }
        return Start(t, duration, f => Set(from + (to - from) * f), () => Set(to));
    }

    private static Tween Start(Transform t, float duration, Action<float> apply, Action applyEnd)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!EngineObject.IsAlive(t)) throw new InvalidOperationException("cannot tween a destroyed object");
        // The Tween constructor rejects a negative, NaN or infinite duration before anything is
        // added.
        return t.gameObject.Scene.Tweens.Add(new Tween(t, duration, apply, applyEnd));
    }
}
