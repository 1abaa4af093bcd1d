/*
 * Carries an id and a transform that stays null until the sender sets it.
 */
using Engine.Scene;

namespace Shell.UI;

public class UIMessageSetObject : UIMessage
{
    public UINameID id;
    public Transform? UITran;

    public UIMessageSetObject()
        : base(UIMessageAction.UI_MESSAGE_ACT_SET_OBJECT)
    {
    }
}
