namespace Engine.Phone;

/// <summary>
/// The WeChat account the desktop's native SDK logs in with: what the WeChat app and its servers would answer.
/// Tests set it; tokens change on every grant and refresh, as WeChat's do.
/// </summary>
public sealed class DesktopWeChatAccount
{
    /// <summary>False: the phone has no WeChat app, and a login request is answered with "LoginType" 4.</summary>
    public bool Installed { get; set; } = true;

    /// <summary>False: the user turns the login down, and no code or token comes back.</summary>
    public bool Approves { get; set; } = true;

    public string OpenId { get; set; } = "o-desktop-player";
    public string UnionId { get; set; } = "u-desktop-player";
    public string NickName { get; set; } = "Desktop Player";
    public int Sex { get; set; } = 1;
    public string HeadImageUrl { get; set; } = "";

    /// <summary>The access token now valid; empty until a login grants one.</summary>
    public string AccessToken { get; set; } = "";

    public string RefreshToken { get; set; } = "";

    /// <summary>The access token has run out: a token check answers 42001 and user information is refused.</summary>
    public bool AccessTokenExpired { get; set; }

    /// <summary>The last authorisation code handed out.</summary>
    public string LastCode { get; private set; } = "";

    internal string NewCode() => LastCode = "code-" + Guid.NewGuid().ToString("N")[..16];

    internal void Grant()
    {
        AccessToken = "at-" + Guid.NewGuid().ToString("N");
        RefreshToken = "rt-" + Guid.NewGuid().ToString("N");
        AccessTokenExpired = false;
    }
}
