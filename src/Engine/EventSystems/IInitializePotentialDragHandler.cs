namespace Engine.EventSystems;

/// <summary>A drag may start from the object that was pressed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
