/*
 * Carries the dialogue-finish action code alone, with no data.
 */
namespace Shell.UI;

public class UIMessageFinishDialogue : UIMessage
{
    public UIMessageFinishDialogue()
        : base(UIMessageAction.UI_MESSAGE_ACT_DIALOGUE_FINISH)
    {
    }
}
