using Engine.Logging;
using Engine.Scene;

namespace Engine.Tweening;

/// <summary>
/// One value of one transform moving over frame time. It starts playing when made and advances by the scaled
/// frame time of each frame; at completion the end value is set exactly, then the completion callback runs.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action _applyEnd;
    private Ease _ease = Ease.Unset;
    private Action? _onComplete;
    private int _loops = 1;
    private int _loopsDone;

    internal Tween(Transform target, float duration, Action<float> apply, Action applyEnd)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite, non-negative number of seconds");
        this.target = target;
        this.duration = duration;
        _apply = apply;
        _applyEnd = applyEnd;
    }

    /// <summary>The ease of tweens that set none.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public Transform target { get; }

    public float duration { get; }

    /// <summary>Seconds into the current loop.</summary>
    public float elapsed { get; private set; }

    public bool isPlaying => isActive && !isPaused;

    public bool isPaused { get; private set; }

    /// <summary>False once completed or killed.</summary>
    public bool isActive { get; private set; } = true;

    public bool isComplete { get; private set; }

    public Ease ease => _ease == Ease.Unset ? defaultEase : _ease;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all, each from the start value; -1 loops for ever.</summary>
    public Tween SetLoops(int loops)
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "a tween plays at least once, or -1 for ever");
        _loops = loops;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    public Tween Pause()
    {
        isPaused = true;
        return this;
    }

    public Tween Play()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Complete();
        else isActive = false;
    }

    /// <summary>Advances by <paramref name="seconds"/>; false once the tween is over.</summary>
    internal bool Advance(float seconds)
    {
        if (!isActive) return false;
        if (!EngineObject.IsAlive(target))
        {
            // Nothing is left to move.
            isActive = false;
            return false;
        }
        if (isPaused) return true;
        if (duration <= 0)
        {
            if (_loops == -1) _applyEnd();
            else Complete();
            return isActive;
        }
        elapsed += seconds;
        if (elapsed >= duration)
        {
            // Counted at once, not one loop at a time: a frame may span more loops than a float can count down.
            var loopsPassed = Math.Floor((double)elapsed / duration);
            if (_loops != -1 && _loopsDone + loopsPassed >= _loops)
            {
                Complete();
                return false;
            }
            if (_loops != -1) _loopsDone += (int)loopsPassed;
            elapsed %= duration;
        }
        _apply(Easing.Evaluate(ease, elapsed / duration));
        return true;
    }

    private void Complete()
    {
        elapsed = duration;
        isActive = false;
        isComplete = true;
        if (EngineObject.IsAlive(target)) _applyEnd();
        if (_onComplete is null) return;
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
