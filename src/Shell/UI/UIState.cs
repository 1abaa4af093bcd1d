namespace Shell.UI;

/// <summary>Where a screen is in its life: each screen operation sets its own state whatever the previous one was.</summary>
public enum UIState
{
    UI_STATE_NULL = 0,
    UI_STATE_LOADING = 1,
    UI_STATE_WAITING_SHOW = 2,
    UI_STATE_SHOWDING = 3,
    UI_STATE_ON_SHOW = 4,
    UI_STATE_WAITING_HIDE = 5,
    UI_STATE_HIDING = 6,
    UI_STATE_DESTORY = 7,
}
