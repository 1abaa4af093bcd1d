namespace Shell.UI;

/// <summary>Ends the wait for a screen and shows the screen it names.</summary>
public class UIMessageFinishWait : UIMessage
{
    public UINameID id;

    public UIMessageFinishWait()
        : base(UIMessageAction.UI_MESSAGE_ACT_FINISH_WAIT)
    {
    }
}
