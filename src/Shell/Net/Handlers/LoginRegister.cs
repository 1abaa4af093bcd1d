namespace Shell.Net.Handlers;

/// <summary>The login command ids and the registration of their handler.</summary>
public static class LoginRegister
{
    public static int LOGIN_MSG_GAME_REGISTER_PLAYER = 0xC30055;
    public static int LOGIN_MSG_GAME_LOGIN = 0xC30001;
    public static int LOGIN_MSG_GAME_RECONNECT_IN = 0xC30021;
    public static int LOGIN_MSG_GAME_START_GAME_REQUEST = 0xC30003;
    public static int LOGIN_MSG_GAME_START_GAME_REQUEST_ACK = 0xC30004;
    public static int Login_MSG_GAME_SEND_PLAYER_OPERATIOIN_STRING = 0xC30020;

    public static void RegisterMessage() =>
        MessgeHandle.RegisterMsgHanle(LOGIN_MSG_GAME_START_GAME_REQUEST_ACK, LoginHandle.StarGameRequestHandle);
}
