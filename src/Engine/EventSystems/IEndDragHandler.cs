namespace Engine.EventSystems;

/// <summary>The drag ended with the button up.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
