/*
 * Carries a screen id and an optional transform under the set-object action.
 */
using Engine.Scene;

namespace Shell.ui;

public class UIMessageSetObject : UIMessage
{
    public UINameID id;
    public Transform? UITran;

    public UIMessageSetObject()
        : base(UIMessageAction.UI_MESSAGE_ACT_SET_OBJECT)
    {
    }
}
