using Engine.Logging;
using Shell.Net.Login;
using Shell.Net.Messages;

namespace Shell.Net.Handlers;

/// <summary>The shell's handlers of the login replies.</summary>
public static class LoginHandle
{
    private static readonly HashSet<LOGIN_RESULT_TYPE> Refusals =
    [
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_WRONG_PASSWORD,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_USER_ALREADY_EXIST,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_ACCOUNT_ALREADY_EXIST,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_MACHINE_CODE_ALREADY_EXIST,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_SERVER_IS_BUSY,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_SERVER_IS_FULL,
        LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_PLAYER_IS_BANNED,
    ];

    /// <summary>Keeps the reply and the player; a success asks to start the game, a known refusal is logged by name.</summary>
    public static void LoginMsgHandle(int cmd, byte[] data, int len)
    {
        var ack = new LoginMsgAck().toStruct(data, len);
        var login = GDC_csLogin.GetInstance();
        login.g_LoginMsgAckData = ack;
        login.g_PlayerData = ack.playerDto;
        var result = (LOGIN_RESULT_TYPE)ack.result;
        if (result == LOGIN_RESULT_TYPE.LOGIN_RESULT_TYPE_CMD_EXE_OK)
        {
            login.g_FirstLogin = false;
            NetWorkMgr.SendNetMessage(new RequestStartGameMsg { roomID = -1 });
        }
        else if (Refusals.Contains(result))
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "待添加错误弹窗：{0}", result));
        }
    }

    public static void StarGameRequestHandle(int cmd, byte[] data, int len)
    {
    }
}
