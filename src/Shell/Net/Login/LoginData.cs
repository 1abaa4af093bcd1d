using Engine.Scene;

namespace Shell.Net.Login;

/// <summary>A component without behaviour that declares the old login value sets.</summary>
public class LoginData : MonoBehaviour
{
    public enum LoginSelect
    {
        CONNECT_REGIST = 0,
        CONNECT_LOGIN = 1,
        CONNECT_SELECT_SERVER = 2,
        CONNECT_CREAT_PLAYER = 3,
        CONNECT_SELECT_PLAYER = 4,
        CONNECT_LOGIN_OVER = 5,
    }

    public enum LoginState
    {
        LOGIN_SUCESS = 0,
        LOGIN_FAIL = 1,
        LOGIN_NULL = 2,
    }

    public enum RegistState
    {
        REGIST_SUCESS = 0,
        REGIST_FAIL = 1,
        REGIST_NULL = 2,
    }
}
