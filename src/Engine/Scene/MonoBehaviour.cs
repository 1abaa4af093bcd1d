using System.Collections;
using Engine.Routines;

namespace Engine.Scene;

/// <summary>
/// A scripted component. Its callbacks run on the main thread in this order:
/// Awake when added to an active object (or when the object first becomes active),
/// OnEnable each time it becomes active and enabled, Start once before its first Update,
/// then per frame frame-time timers, posted continuations, Update, routines, LateUpdate, drawing and end-of-frame routines;
/// OnApplicationPause, OnApplicationFocus and OnApplicationQuit when the host raises them;
/// OnDisable when it stops being active and enabled, OnDestroy when it or its object is destroyed (children first).
/// An exception in any callback is logged and ends only that callback.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled && !gameObject.activeInHierarchy)
            throw new InvalidOperationException($"routine cannot start: '{gameObject.name}' is inactive");
        return gameObject.Scene.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) gameObject.Scene.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.Scene.Routines.StopAll(this);
}
