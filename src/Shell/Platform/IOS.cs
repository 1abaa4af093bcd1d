using Engine.Logging;
using Shell.Core;
using Shell.Net.Login;

namespace Shell.Platform;

/// <summary>The iOS variant: the guest login, with a machine code made once and kept. Everything else does nothing.</summary>
public class IOS : SDKCall
{
    public override void InitSDK() => SDKMgr.Require().mShopPaySDKType = SDKPayType.WeChat;

    /// <summary>The guest login starts when the native side sends its "Login" answer.</summary>
    public override void Login()
    {
    }

    /// <summary>The native "Login" answer: its content is not read; the login screen sends the guest login.</summary>
    public override void HandleLogin(string json)
    {
        if (Json.Deserialize(json) is not Dictionary<string, object?>)
        {
            Debug.LogError("SDK OnSDKMessage json error:" + LogText.Quote(SdkJson.Redact(json)));
            return;
        }
        var login = GDC_csLogin.GetInstance();
        login.g_MachineCode = GuestRecord.GetOrMakeMachineCode();
        login.g_UserName = "Guest";
    }

    public override void GoPay(string userID, string serverID)
    {
    }

    public override void GoPay(string json)
    {
    }

    public override void GoHelp()
    {
    }

    public override void GoPraise()
    {
    }

    public override void FansGoPraise()
    {
    }

    public override void Share(string json)
    {
    }

    public override void HandleReLogin()
    {
    }

    public override void HnadlePay(string json)
    {
    }

    public void EnterGame()
    {
    }
}
