/*
 * Pairs the load-finish action code with an id the sender sets after construction.
 */
namespace Shell.UI;

public class UIMessageFinishLoad : UIMessage
{
    public UINameID id;

    public UIMessageFinishLoad()
        : base(UIMessageAction.UI_MESSAGE_ACT_LOAD_FINISH)
    {
    }
}
