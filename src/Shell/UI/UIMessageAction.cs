namespace Shell.UI;

/// <summary>The action codes of the screen framework's bus messages.</summary>
public enum UIMessageAction
{
    UI_MESSAGE_ACT_SET_OBJECT = 0,
    UI_MESSAGE_ACT_FINISH_WAIT = 1,
    UI_MESSAGE_ACT_LOAD_FINISH = 2,
    UI_MESSAGE_ACT_DIALOGUE_FINISH = 3,
}
