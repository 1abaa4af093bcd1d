using System.Collections;
using System.Numerics;
using Engine.Device;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;
using Shell.Core;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;
using Shell.Platform;

namespace Shell.UI;

/// <summary>
/// The login screen: keeps the account data in the login state, takes the native or the guest road by login
/// type, sends the register or login message by the registration state, logs in again when the game comes
/// back to the foreground, and turns its two circles while shown. Credentials go to the login state and the
/// server only, never to a log line. Main thread only.
/// </summary>
public class LoginUI : UIBass
{
    public const string InnerCirclePath = "RawImage/Circle/In";
    public const string OuterCirclePath = "RawImage/Circle/Out";

    private const string Alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static string? unicode;

    public string? responStr;
    public Text? tx_errorCode;
    public Toggle? tg_UserAgreemnet;

    private Tween? _inner;
    private Tween? _outer;

    public void SetLoginData(string userName, string password, string nickname, string refereeId)
    {
        var login = GDC_csLogin.GetInstance();
        login.g_Account = userName;
        login.g_Password = password;
        login.g_NickName = nickname;
        login.g_RefereeId = refereeId;
    }

    /// <summary>WeChat (1) and iOS (3) log in through the device's SDK when the scene has one; the guest (2) here.</summary>
    public void SetAutoLogin(int type)
    {
        var login = GDC_csLogin.GetInstance();
        switch (type)
        {
            case (int)LOGIN_TYPE.LOGIN_TYPE_WINXIN or (int)LOGIN_TYPE.LOGIN_TYPE_IOS:
                login.g_LoginType = type;
                SDKMgr.ME?.mSDKCall?.Login();
                break;
            case (int)LOGIN_TYPE.LOGIN_TYPE_GUEST:
                login.g_LoginType = type;
                QuickLogin();
                break;
        }
    }

    /// <summary>The guest's machine code, made once and kept; only for the guest login type.</summary>
    public void QuickLogin()
    {
        var login = GDC_csLogin.GetInstance();
        if (login.g_LoginType != (int)LOGIN_TYPE.LOGIN_TYPE_GUEST) return;
        login.g_MachineCode = GuestRecord.GetOrMakeMachineCode();
        login.g_UserName = "Guest";
    }

    /// <summary>Sends the register or the login message that the registration state asks for.</summary>
    public void AutoLogin()
    {
        var login = GDC_csLogin.GetInstance();
        var platform = GDC_Linking.GetPlatformCode();
        LoginMsg msg;
        switch ((LINK_CENTER_TYPE)login.g_RegistState)
        {
            case LINK_CENTER_TYPE.LINK_CENTER_STATE_FIND_PSW:
                return;
            case LINK_CENTER_TYPE.LINK_CENTER_STATE_REG_MSG when login.g_FirstLogin:
                NetWorkMgr.SendNetMessage(new RegisterPlayerMsg
                {
                    account = login.g_Account ?? "",
                    password = login.g_Password ?? "",
                    nickname = login.g_NickName ?? "",
                    referee = login.g_RefereeId ?? "",
                    deviceFlag = platform,
                });
                return;
            case LINK_CENTER_TYPE.LINK_CENTER_STATE_REG_MSG:
                msg = new LoginMsg { account = login.g_Account ?? "", password = login.g_Password ?? "", iTargetPlatfrom = platform };
                break;
            case LINK_CENTER_TYPE.LINK_CENTER_QUICK_LOGIN:
                msg = new LoginMsg { userName = login.g_UserName ?? "", machineCode = login.g_MachineCode ?? "", iTargetPlatfrom = platform };
                break;
            case LINK_CENTER_TYPE.LINK_CENTER_QQ_LOGIN:
                msg = new LoginMsg { userName = login.g_UserName ?? "", qqOpenID = login.g_QqOpenId ?? "", iTargetPlatfrom = platform };
                break;
            default:
                // The WeChat road and every other state: the cached WeChat data, with their own password and machine code.
                if (!TakeCachedWeChat(login)) return;
                msg = new LoginMsg
                {
                    account = login.g_Account ?? "",
                    userName = login.g_UserName ?? "",
                    wxOpenID = login.g_WeChatOpenId ?? "",
                    iTargetPlatfrom = platform,
                };
                if (login.g_RegistState == (int)LINK_CENTER_TYPE.LINK_CENTER_WX_LOGIN)
                {
                    msg.password = login.g_MyHeadImgUrl ?? "";
                    msg.machineCode = LoginSettings.FixedMachineCode;
                    msg.sex = login.g_MySex;
                }
                else
                {
                    msg.password = login.g_Password ?? "";
                    msg.machineCode = login.g_MachineCode ?? "";
                    msg.qqOpenID = login.g_QqOpenId ?? "";
                }
                break;
        }
        msg.client_ip = NetWorkMgr.GetInstance().GetClientIp("ip4");
        NetWorkMgr.SendNetMessage(msg);
    }

    /// <summary>
    /// The WeChat record into the login state; without a cached open id the SDK manager hears of a cancelled
    /// login instead (when the scene has one), and false says nothing is to be sent.
    /// </summary>
    private static bool TakeCachedWeChat(GDC_csLogin login)
    {
        var openId = WeChatRecord.OpenId;
        if (openId.Length == 0)
        {
            var cancel = new Dictionary<string, object?> { ["msg"] = "ERRORLOG_MESSAGE_CODE", ["errorcode"] = "ERR_USER_CANCEL" };
            SDKMgr.ME?.OnSDKMessage(Json.Serialize(cancel));
            return false;
        }
        var headImg = WeChatRecord.HeadImg;
        login.g_Account = WeChatRecord.UnionId;
        login.g_UserName = WeChatRecord.NickName;
        login.g_WeChatOpenId = openId;
        login.g_Password = headImg;
        login.g_MyHeadImgUrl = headImg;
        login.g_MySex = WeChatRecord.Sex;
        login.g_MachineCode = SystemInfo.deviceUniqueIdentifier;
        return true;
    }

    /// <summary>True when both the stored WeChat access token and the cached open id are there.</summary>
    public bool WeChatLoginCheck() => WeChatRecord.AccessToken.Length > 0 && WeChatRecord.OpenId.Length > 0;

    /// <summary>
    /// Opens the game connection again and validates the link. The network manager closes a session it still
    /// holds before it rebuilds its core, so no connection outlives the rebuild.
    /// </summary>
    public void ReLogin()
    {
        Debug.Log("ReLogin connect");
        if (NetWorkMgr.GetInstance().InitNetWork()) NetWorkMgr.SendNetMessage(new LinkValidationMsg());
    }

    public void ReSetData() => GameData.versionManager?.ResetData();

    public override void Show()
    {
        base.Show();
        Run(tweenCircle(true));
    }

    public override void Hide()
    {
        Run(tweenCircle(false));
        base.Hide();
    }

    /// <summary>Plays (<paramref name="turn"/>) or pauses the two circle rotations; the first play makes them.</summary>
    public IEnumerator tweenCircle(bool turn)
    {
        if (!EngineObject.IsAlive(m_UITrans)) yield break;
        if (!turn)
        {
            _inner?.Pause();
            _outer?.Pause();
            yield break;
        }
        _inner = Turning(_inner, InnerCirclePath, -360f, 1f);
        _outer = Turning(_outer, OuterCirclePath, 360f, 5f);
    }

    /// <summary>The circle's endless turn about z, played: the one it has, or a new one when it has none on this root.</summary>
    private Tween? Turning(Tween? current, string path, float degrees, float seconds)
    {
        var circle = m_UITrans!.Find(path);
        if (circle is null) return current;
        if (current is { isActive: true } && current.target == circle) return current.Play();
        current?.Kill();
        return circle.TweenLocalRotate(new Vector3(0f, 0f, degrees), seconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>The circles' routine has no waits: it runs through now, also while the screen's object is inactive.</summary>
    private static void Run(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>
    /// <paramref name="num"/> characters of "0-9A-Z" made from the bytes of a new random GUID: character i from
    /// bytes i and <paramref name="num"/> + i, so at most 8.
    /// </summary>
    public static string GenerateUniqueText(int num)
    {
        if (num is < 0 or > 8) throw new ArgumentOutOfRangeException(nameof(num), num, "a unique text has 0 to 8 characters");
        var bytes = Guid.NewGuid().ToByteArray();
        var chars = new char[num];
        for (var i = 0; i < num; i++) chars[i] = Alphabet[(bytes[i] + bytes[num + i]) % Alphabet.Length];
        return new string(chars);
    }
}
