using Engine.Timing;
using Newtonsoft.Json;
using Shell.Core;
using Shell.Net.Messages;

namespace Shell.Net.Login;

/// <summary>
/// What is known about the current player's login and the selected game server, shared by the
/// login screen, the SDK variants, the message handlers and the network manager. Main thread only.
/// </summary>
public class GDC_csLogin : Singleton<GDC_csLogin>
{
    /// <summary>A <see cref="LINK_CENTER_TYPE"/> value: the login road.</summary>
    public int g_RegistState;
    public bool g_FirstLogin = true;

    /// <summary>A <see cref="LOGIN_TYPE"/> value, -1 after a logout.</summary>
    public int g_LoginType;
    public string? g_Account;
    public bool g_IsReconnect;
    [JsonIgnore]
    public string? g_Password;
    public string? g_NickName;
    public string? g_RefereeId;
    public string? g_UserName;

    /// <summary>Also carries the version tag.</summary>
    public string? g_QqOpenId;
    public string? g_WeChatOpenId;
    public int g_HasWeChat = 1;
    public string? g_MachineCode;
    public string? g_MyHeadImgUrl;
    public int g_MySex;
    public LoginMsgAck? g_LoginMsgAckData;
    public RequestStartGameMsgAck? g_RequestStartGame;
    public ServerDto g_SelectServer = new();
    public PlayerDto? g_PlayerData;
    public string? g_SystemTime;

    /// <summary>Server time, milliseconds since 1970-01-01 00:00 UTC.</summary>
    public long g_LongSystemTime;

    /// <summary>Seconds since start when <see cref="g_LongSystemTime"/> was last set.</summary>
    public float g_RealDeltaTime;
    public float g_ReconnectTime = 10;

    /// <summary>First index of the player's area in the game-server list.</summary>
    public int g_areaIndex;

    /// <summary>How many servers the rotation walks through.</summary>
    public int g_ConnectCount = 3;
    public string[]? g_LoginServerIp;

    public int gRegistState { get => g_RegistState; set => g_RegistState = value; }
    public bool gFirstLogin { get => g_FirstLogin; set => g_FirstLogin = value; }
    public int gLoginType { get => g_LoginType; set => g_LoginType = value; }
    public string? gAccount { get => g_Account; set => g_Account = value; }
    public bool gIsReconnect { get => g_IsReconnect; set => g_IsReconnect = value; }
    [JsonIgnore]
    public string? gPassword { get => g_Password; set => g_Password = value; }
    public string? gNickName { get => g_NickName; set => g_NickName = value; }
    public string? gRefereeId { get => g_RefereeId; set => g_RefereeId = value; }
    public string? gUserName { get => g_UserName; set => g_UserName = value; }
    public string? gQqOpenId { get => g_QqOpenId; set => g_QqOpenId = value; }
    public string? gWeChatOpenId { get => g_WeChatOpenId; set => g_WeChatOpenId = value; }
    public int gHasWeChat { get => g_HasWeChat; set => g_HasWeChat = value; }
    public string? gMachineCode { get => g_MachineCode; set => g_MachineCode = value; }
    public string? gMyHeadImgUrl { get => g_MyHeadImgUrl; set => g_MyHeadImgUrl = value; }
    public int gMySex { get => g_MySex; set => g_MySex = value; }
    public LoginMsgAck? gLoginMsgAckData { get => g_LoginMsgAckData; set => g_LoginMsgAckData = value; }
    public RequestStartGameMsgAck? gRequestStartGame { get => g_RequestStartGame; set => g_RequestStartGame = value; }
    public ServerDto gSelectServer { get => g_SelectServer; set => g_SelectServer = value; }
    public PlayerDto? gPlayerData { get => g_PlayerData; set => g_PlayerData = value; }
    public string? gSystemTime { get => g_SystemTime; set => g_SystemTime = value; }

    /// <summary>Setting the server time also notes when, so the clock can run on from there.</summary>
    public long gLongSystemTime
    {
        get => g_LongSystemTime;
        set
        {
            g_LongSystemTime = value;
            g_RealDeltaTime = Time.realtimeSinceStartup;
        }
    }

    public float gRealDeltaTime { get => g_RealDeltaTime; set => g_RealDeltaTime = value; }
    public float gReconnectTime { get => g_ReconnectTime; set => g_ReconnectTime = value; }
    public int gAreaIndex { get => g_areaIndex; set => g_areaIndex = value; }
    public int gConnectCount { get => g_ConnectCount; set => g_ConnectCount = value; }
    public string[]? gLoginServerIp { get => g_LoginServerIp; set => g_LoginServerIp = value; }

    /// <summary>The device's unique identifier.</summary>
    public static string GetMachineCode() => Engine.Device.SystemInfo.deviceUniqueIdentifier;

    /// <summary>The name of the device's type, such as "Desktop".</summary>
    public static string GetMachineType() => Engine.Device.SystemInfo.deviceType.ToString();

    /// <summary>The server's clock now, as UTC+8 wall time.</summary>
    public DateTime GetRealClientTime()
    {
        var elapsed = Time.realtimeSinceStartup - g_RealDeltaTime;
        return GlobolFun.GetInstance().SeverTimeToClientDateTime(g_LongSystemTime).AddSeconds(elapsed);
    }
}
