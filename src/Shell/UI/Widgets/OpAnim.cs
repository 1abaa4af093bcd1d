using Engine.Scene;

namespace Shell.UI.Widgets;

/// <summary>Animation-event targets: <see cref="EndCallFun"/> hides the parent of its object.</summary>
public class OpAnim : MonoBehaviour
{
    public void Invoke()
    {
    }

    public void EndCallFun() => transform.parent?.gameObject.SetActive(false);
}
