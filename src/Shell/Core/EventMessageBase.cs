namespace Shell.Core;

/// <summary>A bus message: a model and an action number within it.</summary>
public class EventMessageBase
{
    public EventMessageModel eventMessageModel;
    public int eventMessageAction;
}
