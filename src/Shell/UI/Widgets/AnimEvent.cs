using Engine.Scene;

namespace Shell.UI.Widgets;

/// <summary>An animation-event target that does nothing.</summary>
public class AnimEvent : MonoBehaviour
{
    protected override void Start()
    {
    }

    public void End()
    {
    }
}
