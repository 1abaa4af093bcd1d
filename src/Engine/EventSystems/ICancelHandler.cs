namespace Engine.EventSystems;

/// <summary>Cancel while the object is selected.</summary>
public interface ICancelHandler : IEventSystemHandler
{
    void OnCancel(BaseEventData eventData);
}
