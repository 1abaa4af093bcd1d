namespace Engine.EventSystems;

/// <summary>Marks a component that takes events of the UI event system.</summary>
public interface IEventSystemHandler
{
}
