namespace Shell.Platform;

/// <summary>The payment kind the SDK manager keeps.</summary>
public enum SDKPayType
{
    TAVRILL = 1,
    GOOGLE_ANDROID_PAY = 2,
    APP_STORE_PAY = 3,
    InGame = 4,
    WeChat = 5,
}
