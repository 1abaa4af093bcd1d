using System.Numerics;
using Engine.Scene;

namespace Engine.EventSystems;

/// <summary>The state of the pointer as a handler sees it. Positions are screen pixels, origin at the lower left.</summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 position { get; set; }

    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>1 for a first click, rising for each further click that follows quickly on the same object.</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled frame time of the last press.</summary>
    public float clickTime { get; set; }

    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object that took the pointer's enter.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (down or click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the button went down, whether or not it took the press.</summary>
    public GameObject? rawPointerPress { get; set; }

    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over: the one entered and its ancestors.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
