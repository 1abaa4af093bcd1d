namespace Shell.Core;

/// <summary>A listener of the event bus.</summary>
public interface IEvent
{
    void OnMessage(EventMessageBase message);
}
