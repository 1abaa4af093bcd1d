using Engine.Logging;
using Shell.Core;
using Shell.Net.Login;

namespace Shell.Platform;

/// <summary>
/// The iOS twin of <see cref="WeChat"/>: keeps the login record and the login state the same way, but its
/// requests to the native side are only composed, never sent. Nothing creates it.
/// </summary>
public class WeChatIos : SDKCall
{
    public override void InitSDK() => SDKMgr.Require().mShopPaySDKType = SDKPayType.WeChat;

    public override void Login()
    {
    }

    public override void HandleLogin(string json)
    {
        if (WeChatLoginSteps.Walk(json, () => UserInfoRequest(), old => RefreshRequest(old)) == HttpConnectionType.Type_NoneWeichat)
            GDC_csLogin.GetInstance().g_HasWeChat = 0;
    }

    /// <summary>The request the iOS side would take for user information; composed and not sent.</summary>
    internal static string UserInfoRequest() => Json.Serialize(new Dictionary<string, object?>
    {
        ["FuntionName"] = "GetUserInfo",
        ["access_token"] = WeChatRecord.AccessToken,
        ["openId"] = WeChatRecord.OpenId,
    });

    /// <summary>The refresh request, with the open id when the tokens are old; composed and not sent.</summary>
    internal static string RefreshRequest(bool old)
    {
        var request = new Dictionary<string, object?> { ["FuntionName"] = "RefreshToken", ["refresh_token"] = WeChatRecord.RefreshToken };
        if (old) request["openId"] = WeChatRecord.OpenId;
        return Json.Serialize(request);
    }

    public override void Share(string json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Debug.Log("Share msg is null");
            return;
        }
        if (Json.Deserialize(json) is not Dictionary<string, object?> request) return;
        var type = (WeChatShareType)SdkJson.Integer(request, "ShareType");
        if (type.HasFlag(WeChatShareType.Type_Linking)) request["FuntionName"] = "ShareWebPage";
        else if (type.HasFlag(WeChatShareType.Type_ScreenShot)) request["FuntionName"] = "ShareScreenShot";
        else if (type.HasFlag(WeChatShareType.Type_Text)) request["FuntionName"] = "ShareText";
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
