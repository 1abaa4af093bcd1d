/*
 * Holds a clip's length and its events in time order, which Animator walks to call those its
 * playing time passes.
 */
namespace Engine.Animation;

/// <summary>A named stretch of animation time with the events it calls on the way.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<AnimationEvent> _events = new();

    public string name { get; } = name;

    public float length { get; } = length >= 0 ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts zero seconds or more");

    public bool loop { get; } = loop;

    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        // Both ends are allowed: a 2 s clip takes events at 0 and 2, but not at 2.1.
        if (time < 0 || time > length) throw new ArgumentOutOfRangeException(nameof(time), time, $"an event lies within the clip's {length} s");
        _events.Add(new AnimationEvent(time, functionName));
        // Animator calls events in list order; List.Sort is not stable, so events sharing a time
        // may swap.
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
