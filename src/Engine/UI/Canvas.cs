using Engine.Scene;

namespace Engine.UI;

/// <summary>A layer of UI: canvases draw by <see cref="sortingOrder"/>, then in scene order; hit tests run the other way.</summary>
public sealed class Canvas : MonoBehaviour
{
    public int sortingOrder { get; set; }
}
