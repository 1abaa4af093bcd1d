using System.Numerics;
using Engine.EventSystems;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A scroll view: dragging or turning the wheel over it moves its <see cref="content"/> along the allowed axes.</summary>
public sealed class ScrollRect : MonoBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;

    public RectTransform? content { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    /// <summary>Pixels moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 20f;

    public bool dragging { get; private set; }

    public void OnInitializePotentialDrag(PointerEventData eventData) => dragging = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        dragging = true;
        _pointerStart = eventData.position;
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        content.anchoredPosition = _contentStart + Allowed(eventData.position - _pointerStart);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        // The wheel turned away from the user moves the content down, as a page scrolls.
        content.anchoredPosition += Allowed(new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y) * scrollSensitivity);
    }

    private Vector2 Allowed(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
}
