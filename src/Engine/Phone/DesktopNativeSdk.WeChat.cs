namespace Engine.Phone;

/// <summary>
/// The WeChat login steps, sharing and payment of the desktop's native SDK, answered on a later frame as the
/// phone's SDK answers: the login request with the authorisation code ("WeChatCode") and the token grant
/// ("Login" 0), a token check with "Login" 2, a refresh with "Login" 1, user information with "Login" 3.
/// Secrets are never recorded in <see cref="Calls"/>.
/// </summary>
public sealed partial class DesktopNativeSdk
{
    private const string Hidden = "***";
    private readonly List<byte[]> _sharedPictures = new();

    public DesktopWeChatAccount WeChat { get; } = new();

    /// <summary>Raised with each method's name as it is called, before it answers.</summary>
    public event Action<string>? Called;

    /// <summary>The PNG bytes of every picture shared, in order.</summary>
    public IReadOnlyList<byte[]> SharedPictures
    {
        get
        {
            lock (_sharedPictures) return _sharedPictures.ToArray();
        }
    }

    /// <summary>The WeChat error code of payment answers; 0 is paid, -2 the user cancelled.</summary>
    public int PayErrorCode { get; set; }

    public void SendWeChatLoginReq(string what)
    {
        Record(nameof(SendWeChatLoginReq), what);
        if (!WeChat.Installed)
        {
            LoginAnswer(4, []);
            return;
        }
        if (!WeChat.Approves) return;
        Reply(SdkTarget, new Dictionary<string, object> { ["msg"] = "WeChatCode", ["code"] = WeChat.NewCode() });
        WeChat.Grant();
        LoginAnswer(0, TokenAnswer());
    }

    public void CheckToken(string accessToken, string openId)
    {
        Record(nameof(CheckToken), Hidden, openId);
        var valid = accessToken.Length > 0 && accessToken == WeChat.AccessToken && openId == WeChat.OpenId && !WeChat.AccessTokenExpired;
        LoginAnswer(2, new() { ["errcode"] = valid ? 0 : 42001 });
    }

    public void RefreshToken(string refreshToken)
    {
        Record(nameof(RefreshToken), Hidden);
        if (refreshToken.Length == 0 || refreshToken != WeChat.RefreshToken)
        {
            LoginAnswer(1, new() { ["errcode"] = 40030 });
            return;
        }
        WeChat.Grant();
        LoginAnswer(1, TokenAnswer());
    }

    public void GetUserInfo(string accessToken, string openId)
    {
        Record(nameof(GetUserInfo), Hidden, openId);
        if (accessToken.Length == 0 || accessToken != WeChat.AccessToken || WeChat.AccessTokenExpired || openId != WeChat.OpenId)
        {
            LoginAnswer(3, new() { ["errcode"] = 40001 });
            return;
        }
        LoginAnswer(3, new()
        {
            ["openid"] = WeChat.OpenId,
            ["nickname"] = WeChat.NickName,
            ["sex"] = WeChat.Sex,
            ["headimgurl"] = WeChat.HeadImageUrl,
            ["unionid"] = WeChat.UnionId,
            ["province"] = "",
            ["city"] = "",
            ["country"] = "CN",
            ["privilege"] = Array.Empty<string>(),
        });
    }

    public void PayInWx(string json)
    {
        Record(nameof(PayInWx), json);
        Reply(SdkTarget, new Dictionary<string, object> { ["msg"] = "Pay", ["errCode"] = PayErrorCode });
    }

    public void GoPay(string gameId, string serverId)
    {
        Record(nameof(GoPay), gameId, serverId);
        Reply(SdkTarget, new Dictionary<string, object> { ["msg"] = "Pay", ["errCode"] = PayErrorCode });
    }

    public void ShareWebPage(string link, string title, string description, int scene, string tag)
    {
        Record(nameof(ShareWebPage), link, title, description, scene, tag);
        ShareAnswer(tag);
    }

    public void ShareScreenShot(byte[] png, int scene, string tag)
    {
        Record(nameof(ShareScreenShot), png.Length, scene, tag);
        lock (_sharedPictures) _sharedPictures.Add(png);
        ShareAnswer(tag);
    }

    public void ShareText(string description, int scene, string tag)
    {
        Record(nameof(ShareText), description, scene, tag);
        ShareAnswer(tag);
    }

    /// <summary>What the iOS native side sends when the player picks the guest login: a "Login" answer without content.</summary>
    public void AnswerGuestLogin() => Reply(SdkTarget, new Dictionary<string, object> { ["msg"] = "Login" });

    private Dictionary<string, object> TokenAnswer() => new()
    {
        ["access_token"] = WeChat.AccessToken,
        ["expires_in"] = 7200,
        ["refresh_token"] = WeChat.RefreshToken,
        ["openid"] = WeChat.OpenId,
        ["scope"] = "snsapi_userinfo",
        ["unionid"] = WeChat.UnionId,
    };

    private void LoginAnswer(int step, Dictionary<string, object> content)
    {
        var message = new Dictionary<string, object> { ["msg"] = "Login", ["LoginType"] = step };
        foreach (var (k, v) in content) message[k] = v;
        Reply(SdkTarget, message);
    }

    private void ShareAnswer(string tag) =>
        Reply(SdkTarget, new Dictionary<string, object> { ["msg"] = "WeChatShare", ["Tag"] = tag, ["errCode"] = 0 });
}
