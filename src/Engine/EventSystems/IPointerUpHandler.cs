namespace Engine.EventSystems;

/// <summary>The button came up after going down on the object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
