using Engine.Scene;

namespace Engine.EventSystems;

/// <summary>What every event carries: the event system that sent it and the object selected at the time.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem currentEventSystem { get; } = eventSystem;

    public GameObject? selectedObject => currentEventSystem.currentSelectedGameObject;

    /// <summary>Set by a handler that wants no further handler to act on the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
