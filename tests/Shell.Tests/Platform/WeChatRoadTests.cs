using Engine.Device;
using Engine.Rendering;
using Engine.Storage;
using Shell.Platform;
using StandIn;
using Xunit;

namespace Shell.Tests.Platform;

/// <summary>
/// The WeChat road headless from end to end: the desktop native SDK as the phone, the HTTP stand-in as the
/// login server that takes the WeChat code and serves the head image. Nothing secret reaches a log line.
/// </summary>
public sealed class WeChatRoadTests : IAsyncLifetime
{
    private readonly Uri? _savedAddress = SdkSettings.WeChatLoginAddress;
    private readonly HashSet<string> _secrets = new();
    private SdkScene _scene = null!;
    private HttpStandIn _server = null!;

    public async Task InitializeAsync()
    {
        _server = await HttpStandIn.StartAsync();
        _server.SetDefault(HttpStandIn.WeChatLoginPath, StandInReply.Ok("{\"result\":0}"));
        SdkSettings.WeChatLoginAddress = new Uri($"http://{_server.HostAndPort}/");
        _scene = new SdkScene(SDKType.WeChatAndroid);
    }

    public async Task DisposeAsync()
    {
        SdkSettings.WeChatLoginAddress = _savedAddress;
        _scene.Dispose();
        await _server.DisposeAsync();
    }

    private void Until(Func<bool> done, string what) => _scene.StepUntil(done, what: what);

    /// <summary>Notes the account's current credentials, so the final scan looks for every one handed out.</summary>
    private void NoteSecrets()
    {
        foreach (var s in new[] { _scene.Native.WeChat.AccessToken, _scene.Native.WeChat.RefreshToken, _scene.Native.WeChat.LastCode })
            if (s.Length > 0) _secrets.Add(s);
    }

    [Fact]
    public void Login_user_information_head_image_and_two_refreshes_fill_the_login_state_and_log_no_secret()
    {
        var account = _scene.Native.WeChat;
        account.NickName = "玩家一";
        account.Sex = 2;
        account.HeadImageUrl = $"http://{_server.HostAndPort}{HttpStandIn.HeadImagePath}";
        var head = new Texture2D(8, 8);
        _server.SetDefault(HttpStandIn.HeadImagePath, new StandInReply.Bytes(head.EncodeToPNG(), "image/png"));
        _scene.SetLocalNow(new DateTime(2026, 12, 1, 9, 0, 0));
        var login = SdkScene.Login;

        // The login screen's WeChat road asks the variant to log in.
        _scene.Manager.mSDKCall!.Login();
        Until(() => login.g_WeChatOpenId is not null, "the login state was not filled");
        Until(() => _server.Received.Any(r => r.Path == HttpStandIn.WeChatLoginPath), "the code did not reach the login server");
        NoteSecrets();

        var code = Assert.Single(_server.Received, r => r.Path == HttpStandIn.WeChatLoginPath);
        Assert.True(code.Body == "code=" + account.LastCode, "the login server did not get the code");
        // Compared without printing: a failing assertion would show the tokens in the test output.
        Assert.True(WeChatRecord.AccessToken == account.AccessToken && WeChatRecord.RefreshToken == account.RefreshToken, "the granted tokens were not kept");
        Assert.Equal(("玩家一", account.OpenId, account.HeadImageUrl, account.HeadImageUrl, 2, SystemInfo.deviceUniqueIdentifier),
            (login.g_UserName, login.g_WeChatOpenId, login.g_Password, login.g_MyHeadImgUrl, login.g_MySex, login.g_MachineCode));
        Assert.Equal((account.UnionId, "2026-12-01 09:00:00"), (WeChatRecord.UnionId, WeChatRecord.RefreshDateText));
        Assert.Equal(["InitSDK", "SendWeChatLoginReq", "GetUserInfo"], _scene.NativeCalls);

        var image = new Engine.Scene.GameObject("Head", rectTransform: true).AddComponent<Engine.UI.Image>();
        _scene.Manager.GetMyHeadImage(image, saveImg: true);
        Until(() => _scene.Manager.sprite is not null, "the head image did not arrive");
        Assert.Equal(8, image.overrideSprite!.texture.width);

        // Thirty days on, a valid token is refreshed for its age.
        _scene.SetLocalNow(new DateTime(2026, 12, 31, 9, 0, 0));
        var firstAccess = WeChatRecord.AccessToken;
        _scene.Manager.mSDKCall.CallSdkApi("CheckToken", WeChatRecord.AccessToken, WeChatRecord.OpenId);
        Until(() => WeChatRecord.AccessToken != firstAccess, "the old token was not refreshed");
        NoteSecrets();
        Assert.True(WeChatRecord.AccessToken == account.AccessToken && WeChatRecord.RefreshToken == account.RefreshToken, "the refreshed tokens were not kept");
        Assert.Equal("2026-12-31 09:00:00", WeChatRecord.RefreshDateText);

        // A day later the token has run out: the check fails and the refresh token gets a new one.
        _scene.SetLocalNow(new DateTime(2027, 1, 1, 9, 0, 0));
        account.AccessTokenExpired = true;
        var secondAccess = WeChatRecord.AccessToken;
        _scene.Manager.mSDKCall.CallSdkApi("CheckToken", WeChatRecord.AccessToken, WeChatRecord.OpenId);
        Until(() => WeChatRecord.AccessToken != secondAccess, "the expired token was not refreshed");
        NoteSecrets();

        // A fresh valid token with the cached record: nothing more is asked.
        var calls = _scene.NativeCalls.Length;
        _scene.Manager.mSDKCall.CallSdkApi("CheckToken", WeChatRecord.AccessToken, WeChatRecord.OpenId);
        _scene.Deliver();
        Assert.Equal(["CheckToken"], _scene.NativeCalls.Skip(calls));
        Assert.Equal("玩家一", login.g_UserName);
        Assert.Equal(["InitSDK", "SendWeChatLoginReq", "GetUserInfo", "CheckToken", "RefreshToken", "CheckToken", "RefreshToken", "CheckToken"], _scene.NativeCalls);

        Assert.Equal(7, _secrets.Count);
        var lines = _scene.EveryLine;
        Assert.NotEmpty(lines);
        var plainFiles = string.Concat(Directory.GetFiles(_scene.Folder).Where(f => !f.EndsWith(ProtectedStorage.FileName, StringComparison.Ordinal)).Select(File.ReadAllText));
        var recorded = string.Join("\n", _scene.Native.Calls.SelectMany(c => c.args).Select(a => a?.ToString()));
        foreach (var secret in _secrets)
        {
            // Checked without printing: a failing assertion must not show the secret either.
            Assert.False(lines.Any(l => l.Contains(secret, StringComparison.Ordinal)), "a log line carries a token or the code");
            Assert.False(plainFiles.Contains(secret, StringComparison.Ordinal), "a plain file in the persistent folder carries a token or the code");
            Assert.False(recorded.Contains(secret, StringComparison.Ordinal), "the native calls recorded a token or the code");
        }
    }

    [Fact]
    public void Without_the_wechat_app_the_login_answer_changes_nothing()
    {
        _scene.Native.WeChat.Installed = false;

        _scene.Manager.mSDKCall!.Login();
        _scene.Deliver();

        Assert.Null(SdkScene.Login.g_WeChatOpenId);
        Assert.Equal("", WeChatRecord.AccessToken);
        Assert.Empty(_server.Received);
    }
}
