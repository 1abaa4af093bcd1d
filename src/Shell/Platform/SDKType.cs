namespace Shell.Platform;

/// <summary>The native SDK kind the phone reports through "getSdktype".</summary>
public enum SDKType
{
    TAVRILL = 1,
    INGAME = 2,
    UMENG = 3,
    GDMap = 4,
    WeChat = 5,
    WeChatShop = 6,
    WeChatAndroid = 7,
    YYB = 8,
    IOS = 9,
    NONE = 100,
}
