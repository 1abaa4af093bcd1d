using Shell.Core;

namespace Shell.UI;

/// <summary>Base of the screen framework's bus messages: the UI model and one action of <see cref="UIMessageAction"/>.</summary>
public abstract class UIMessage : EventMessageBase
{
    protected UIMessage(UIMessageAction action)
    {
        eventMessageModel = EventMessageModel.eEventMessageModel_UI;
        eventMessageAction = (int)action;
    }
}
