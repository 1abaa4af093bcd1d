using Engine.Device;
using Engine.Logging;
using Shell.Core;
using Shell.Net.Login;

namespace Shell.Platform;

/// <summary>
/// What the WeChat variants do with the native login answers: keep the login record and fill the login state.
/// The variants differ only in how they ask for user information and for a refresh.
/// </summary>
internal static class WeChatLoginSteps
{
    /// <summary>Tokens younger than this many whole days are used as they are.</summary>
    public const int TokenDays = 26;

    /// <summary>
    /// Walks one native login answer: 0 keeps the tokens and asks for user information, 1 keeps the refreshed
    /// tokens, 2 checks the token's age, 3 keeps the user information. Returns the step, or none for an answer
    /// that is no object (logged with its secrets hidden). An answer without an integer step raises.
    /// </summary>
    public static HttpConnectionType? Walk(string json, Action askUserInfo, Action<bool> askRefresh)
    {
        if (Json.Deserialize(json) is not Dictionary<string, object?> answer)
        {
            Debug.LogError("SDK OnSDKMessage json error:" + LogText.Quote(SdkJson.Redact(json)));
            return null;
        }
        var step = (HttpConnectionType)SdkJson.Integer(answer, "LoginType");
        switch (step)
        {
            case HttpConnectionType.Type_AcessToken:
                StoreTokens(answer);
                askUserInfo();
                break;
            case HttpConnectionType.Type_RefreshToken:
                StoreTokens(answer);
                break;
            case HttpConnectionType.Type_CheckToken:
                CheckToken(answer, askUserInfo, askRefresh);
                break;
            case HttpConnectionType.Type_GetUserInfo:
                StoreUserInfo(answer);
                break;
        }
        return step;
    }

    /// <summary>Steps 0 and 1: the tokens and ids that came, and the time they came.</summary>
    public static void StoreTokens(Dictionary<string, object?> answer)
    {
        WeChatRecord.StampRefreshDate();
        if (answer.TryGetValue("access_token", out var access)) WeChatRecord.AccessToken = SdkJson.Text(access);
        if (answer.TryGetValue("refresh_token", out var refresh)) WeChatRecord.RefreshToken = SdkJson.Text(refresh);
        if (answer.TryGetValue("openid", out var openId)) WeChatRecord.OpenId = SdkJson.Text(openId);
        if (answer.TryGetValue("unionid", out var unionId)) WeChatRecord.UnionId = SdkJson.Text(unionId);
    }

    /// <summary>
    /// Step 2: a valid token younger than <see cref="TokenDays"/> days keeps the cached record (asking for user
    /// information only when the name or head image is missing); anything else asks for a refresh. A stored date
    /// that cannot be read counts as no date.
    /// </summary>
    public static void CheckToken(Dictionary<string, object?> answer, Action askUserInfo, Action<bool> askRefresh)
    {
        if (!answer.TryGetValue("errcode", out var errcode)) return;
        var hasDate = WeChatRecord.TryGetRefreshDate(out var date);
        var days = hasDate ? (int)Math.Truncate((WeChatRecord.LocalNow - date).TotalDays) : int.MaxValue;
        if (SdkJson.AsInteger(errcode) == 0 && days < TokenDays)
        {
            var login = GDC_csLogin.GetInstance();
            login.g_UserName = WeChatRecord.NickName;
            if (string.IsNullOrEmpty(login.g_UserName) || WeChatRecord.HeadImg.Length == 0) askUserInfo();
            return;
        }
        askRefresh(days >= TokenDays);
    }

    /// <summary>Step 3: the user information that came, then the login state from the record.</summary>
    public static void StoreUserInfo(Dictionary<string, object?> answer)
    {
        if (answer.TryGetValue("openid", out var openId)) WeChatRecord.OpenId = SdkJson.Text(openId);
        if (answer.TryGetValue("nickname", out var nickName)) WeChatRecord.NickName = SdkJson.Text(nickName);
        if (answer.ContainsKey("sex")) WeChatRecord.Sex = SdkJson.Integer(answer, "sex");
        if (answer.TryGetValue("headimgurl", out var head)) WeChatRecord.HeadImg = SdkJson.Text(head);
        if (answer.TryGetValue("unionid", out var unionId)) WeChatRecord.UnionId = SdkJson.Text(unionId);

        var login = GDC_csLogin.GetInstance();
        var headImg = WeChatRecord.HeadImg;
        login.g_UserName = WeChatRecord.NickName;
        login.g_WeChatOpenId = WeChatRecord.OpenId;
        // The login message carries the head image address in its password field.
        login.g_Password = headImg;
        login.g_MyHeadImgUrl = headImg;
        login.g_MySex = WeChatRecord.Sex;
        login.g_MachineCode = SystemInfo.deviceUniqueIdentifier;
    }
}
