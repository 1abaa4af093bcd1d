namespace Shell.Platform;

/// <summary>Settings of the native SDK layer that the program gives before the first SDK object is made.</summary>
public static class SdkSettings
{
    /// <summary>Path of the login server's WeChat-code login under <see cref="WeChatLoginAddress"/>.</summary>
    public const string WeChatLoginPath = "/loginServer/webservice/login/wxLogin";

    /// <summary>Frame-time seconds a WeChat-code POST may take before it is given up.</summary>
    public const float WeChatCodeTimeout = 10f;

    /// <summary>Real seconds a head image or picture download may take (at most the engine's own bound).</summary>
    public static int PictureTimeoutSeconds { get; set; } = 15;

    private static Uri? _weChatLoginAddress;

    /// <summary>The publisher's social page, opened in the browser by the publisher SDK's "fans" operation.</summary>
    public static string PublisherPageUrl { get; set; } = "https://www.facebook.com/tilerooms";

    /// <summary>The same page as a link into the social network's app.</summary>
    public static string PublisherAppLink { get; set; } = "fb://page/tilerooms";

    /// <summary>Full Java name of the engine's Android player class: where every native call chain starts.</summary>
    public static string AndroidPlayerClass { get; set; } = "";

    /// <summary>Scheme, host and port of the login server that takes WeChat authorisation codes; anything after them is dropped.</summary>
    public static Uri? WeChatLoginAddress
    {
        get => _weChatLoginAddress;
        set
        {
            if (value is not null && (!value.IsAbsoluteUri || (value.Scheme != Uri.UriSchemeHttp && value.Scheme != Uri.UriSchemeHttps)))
                throw new ArgumentException("the WeChat-code login address must be an absolute http or https address", nameof(value));
            _weChatLoginAddress = value is null ? null : new Uri(value.GetLeftPart(UriPartial.Authority));
        }
    }

    /// <summary>Where WeChat-code logins are posted; null while no address is set.</summary>
    public static Uri? WeChatLoginUrl => _weChatLoginAddress is null ? null : new Uri(_weChatLoginAddress, WeChatLoginPath);
}
