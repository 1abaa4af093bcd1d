using Engine.Mathematics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Something the UI draws inside its object's rectangle.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer hit tests can land on it.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{gameObject.name}' has no rectangle transform; create it as a UI object");
}
