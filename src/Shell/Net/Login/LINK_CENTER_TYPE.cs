namespace Shell.Net.Login;

/// <summary>Login roads the login screen chooses between.</summary>
public enum LINK_CENTER_TYPE
{
    LINK_CENTER_STATE_LOGIN = 1,
    LINK_CENTER_STATE_FIND_PSW = 2,
    LINK_CENTER_STATE_REG_MSG = 3,
    LINK_CENTER_QUICK_LOGIN = 4,
    LINK_CENTER_QQ_LOGIN = 5,
    LINK_CENTER_WX_LOGIN = 6,
}
