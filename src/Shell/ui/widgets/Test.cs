using Engine.Scene;

namespace Shell.ui.widgets;

/// <summary>An empty component that scenes may carry.</summary>
public class Test : MonoBehaviour
{
}
