using System.Reflection;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays named states, each a clip, over scaled frame time. As the time of the playing clip passes an event, the
/// event's method (public or not, without parameters) is called on every component of the object that has it.
/// </summary>
public sealed class Animator : MonoBehaviour
{
    private readonly Dictionary<string, AnimationClip> _states = new();
    private AnimationClip? _clip;
    private float _time;

    public string? currentState { get; private set; }

    /// <summary>Seconds into the playing clip.</summary>
    public float time => _time;

    public Animator AddState(string stateName, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        _states[stateName] = clip;
        return this;
    }

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    /// <summary>Plays <paramref name="stateName"/> from its start; an unknown state is reported and the current one plays on.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var clip))
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': state \"{stateName}\" could not be found");
            return;
        }
        currentState = stateName;
        _clip = clip;
        _time = 0;
        FireBetween(-1, 0);
    }

    protected internal override void Update()
    {
        if (_clip is null) return;
        var from = _time;
        var to = _time + Time.deltaTime;
        if (_clip.loop && _clip.length > 0)
        {
            var length = _clip.length;
            if (to > length)
            {
                // Wraps counted at once, not one loop at a time: a frame may span more loops than a float can count down.
                var wraps = Math.Ceiling((double)to / length) - 1;
                FireBetween(from, length);
                if (_clip.events.Count > 0)
                    for (var i = 1; i < wraps; i++) FireBetween(-1, length);
                to %= length;
                if (to == 0) to = length;
                from = -1;
            }
            FireBetween(from, to);
            _time = to;
            return;
        }
        to = Math.Min(to, _clip.length);
        if (to > from) FireBetween(from, to);
        _time = to;
    }

    /// <summary>Calls the events in (after, upTo].</summary>
    private void FireBetween(float after, float upTo)
    {
        foreach (var e in _clip!.events)
            if (e.time > after && e.time <= upTo) Send(e.functionName);
    }

    private void Send(string functionName)
    {
        var received = false;
        foreach (var c in gameObject.Components.ToArray())
        {
            var method = c.GetType().GetMethod(functionName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is null || c is Behaviour { enabled: false }) continue;
            received = true;
            try
            {
                method.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
        }
        if (!received) Debug.LogError($"AnimationEvent '{functionName}' on '{gameObject.name}' has no receiver");
    }
}
