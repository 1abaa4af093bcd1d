using Engine.Scene;

namespace Shell.UI.Widgets;

/// <summary>An empty component that scenes may carry.</summary>
public class Test : MonoBehaviour
{
}
