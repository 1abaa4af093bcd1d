namespace Engine.EventSystems;

/// <summary>The pointer moved while over the object.</summary>
public interface IPointerMoveHandler : IEventSystemHandler
{
    void OnPointerMove(PointerEventData eventData);
}
