/*
 * Sends set-up, payment and the store page to the native layer by method name through the
 * inherited CallSdkApi, and opens the social page in the browser. The remaining operations are
 * empty overrides, so a login, a share or a native answer ends here without effect.
 */
using Engine.IO;
using Engine.Logging;

namespace Shell.Platform;

/// <summary>The publisher's login and payment SDK on Android; nothing creates it.</summary>
public class TavrillAndroid : SDKCall
{
    public string? mTavrillBindType;
    public string? mFBID;

    public override void InitSDK()
    {
        Debug.LogError("TavrillAndroid InitSDK");
        CallSdkApi("InitSDK");
        // Set after the native call, so an exception from that call leaves the payment type
        // unchanged.
        SDKMgr.Require().mShopPaySDKType = SDKPayType.GOOGLE_ANDROID_PAY;
    }

    public override void Login()
    {
    }

    public override void GoPay(string userID, string serverID) => CallSdkApi("GoPay", userID, serverID);

    /// <summary>
    /// A JSON order is dropped silently; the overload with user and server ids is the one that
    /// reaches the native side.
    /// </summary>
    public override void GoPay(string json)
    {
    }

    public override void GoHelp()
    {
    }

    public override void GoPraise() => CallSdkApi("OpenGooglePlay");

    /// <summary>The publisher's social page, in the browser.</summary>
    public override void FansGoPraise() => Application.OpenURL(SdkSettings.PublisherPageUrl);

    public override void Share(string json)
    {
    }

    public override void HandleLogin(string json)
    {
    }

    public override void HandleReLogin()
    {
    }

    public override void HnadlePay(string json)
    {
    }
}
