/*
 * Holds an on-off state and, on turning on or joining a group while on, has that group switch its
 * other toggles off.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>An on-off switch; in a <see cref="ToggleGroup"/>, turning one on turns the others off.</summary>
public sealed class Toggle : MonoBehaviour
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            // Only switching on notifies, so the isOn = false the group sets on the others does
            // not call back into it.
            if (value) _group?.NotifyToggleOn(this);
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.UnregisterToggle(this);
            _group = value;
            _group?.RegisterToggle(this);
            if (_isOn) _group?.NotifyToggleOn(this);
        }
    }

    protected internal override void OnDestroy() => group = null;
}
