/*
 * Combines a component's own switch with its object's active state and reports resulting changes
 * to the scene's lifecycle.
 */
namespace Engine.Scene;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            var wasLive = isActiveAndEnabled;
            _enabled = value;
            // Under an inactive object both values are false, so the switch flips silently.
            if (!IsDestroyed && wasLive != isActiveAndEnabled)
                gameObject.Scene.Lifecycle.EnabledChanged(this, isActiveAndEnabled);
        }
    }

    public bool isActiveAndEnabled => !IsDestroyed && _enabled && gameObject.activeInHierarchy;
}
