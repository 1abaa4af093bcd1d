/*
 * Turns game requests into native calls by method name and feeds native login answers to
 * WeChatLoginSteps. Login sends the request, and HandleLogin takes each answer and may send a
 * follow-up call for user information or a token refresh. Tokens and ids travel between those
 * steps through WeChatRecord, not through fields here.
 */
using Engine.Logging;
using Shell.Core;

namespace Shell.Platform;

/// <summary>
/// The WeChat SDK variant: starts the native WeChat SDK, walks its login answers ("LoginType" 0 to 3) into the
/// login record and the login state, and passes shares and payments to the native layer. Main thread only.
/// </summary>
public class WeChat : SDKCall
{
    public override void InitSDK()
    {
        CallSdkApi("InitSDK");
        SDKMgr.Require().mShopPaySDKType = SDKPayType.WeChat;
    }

    public override void Login() => CallSdkApi("SendWeChatLoginReq", "Login");

    /// <summary>
    /// The refresh call ignores the flag for old tokens, so it is the same for an aged token and a
    /// rejected one. Follow-up calls go through the manager's current Variant, not through this
    /// instance.
    /// </summary>
    public override void HandleLogin(string json) =>
        WeChatLoginSteps.Walk(json, AskUserInfo, _ => SDKMgr.Require().Variant.CallSdkApi("RefreshToken", WeChatRecord.RefreshToken));

    /// <summary>
    /// Reads the record when called; in step 0 Walk has already stored the new tokens, so those are
    /// sent.
    /// </summary>
    private static void AskUserInfo() =>
        SDKMgr.Require().Variant.CallSdkApi("GetUserInfo", WeChatRecord.AccessToken, WeChatRecord.OpenId);

    public override void Share(string json)
    {
        if (Json.Deserialize(json) is not Dictionary<string, object?> request)
        {
            Debug.LogError("SDK OnSDKMessage json error:" + LogText.Quote(SdkJson.Redact(json)));
            return;
        }
        var type = (WeChatShareType)SdkJson.Integer(request, "ShareType");
        var scene = SdkJson.Integer(request, "ScenceType");
        // The first matching flag wins: ShareType 3 (1 + 2) shares a link, not a screenshot. A
        // value with none of the four tested flags, such as 8 or 0, does nothing.
        if (type.HasFlag(WeChatShareType.Type_Linking))
        {
            // An absent Url raises, but one that is not text passes on as null.
            if (!request.TryGetValue("Url", out var url)) throw new InvalidDataException("a link share needs \"Url\"");
            CallSdkApi("ShareWebPage", url as string, TextOrNone(request, "Title"), TextOrNone(request, "Des"), scene, TextOrNone(request, "Tag"));
        }
        else if (type.HasFlag(WeChatShareType.Type_ScreenShot))
        {
            var tag = request.TryGetValue("Tag", out var t) ? t as string ?? "" : "";
            // The native share runs in the callback, once the picture is handed over. The tag
            // match is case-sensitive, so "vertical" does not count.
            SDKMgr.Require().GetScreenShot(png => CallSdkApi("ShareScreenShot", png, scene, tag), tag.Contains("Vertical", StringComparison.Ordinal));
        }
        else if (type.HasFlag(WeChatShareType.Type_Text))
        {
            var des = request.TryGetValue("Des", out var d) ? d as string ?? "" : "";
            CallSdkApi("ShareText", des, scene, TextOrNone(request, "Tag"));
        }
        else if (type.HasFlag(WeChatShareType.Type_CameraRender))
        {
            var tag = request.TryGetValue("Tag", out var t) ? t as string ?? "" : "";
            // An absent picture ends the share silently, while a null or non-text one raises
            // below.
            if (!request.TryGetValue("Addtion", out var picture)) return;
            var bytes = ExtendCovern.StringToBytes(picture as string ?? throw new InvalidDataException("\"Addtion\" is not Base64 text"));
            CallSdkApi("ShareScreenShot", bytes, scene, tag);
        }
    }

    /// <summary>Empty text when absent, none when not text.</summary>
    private static string? TextOrNone(Dictionary<string, object?> request, string key) =>
        request.TryGetValue(key, out var value) ? value as string : "";

    public override void GoPay(string json) => SDKMgr.Require().Variant.CallSdkApi("PayInWx", json);

    public override void GoPay(string userID, string serverID)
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

    /// <summary>The native payment answer is not used.</summary>
    public override void HnadlePay(string json)
    {
    }

    public void EnterGame()
    {
    }
}
