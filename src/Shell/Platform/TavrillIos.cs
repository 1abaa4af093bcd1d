/*
 * Selects App Store payment in the SDKMgr and opens the social page through an app link, while the
 * other operations are empty overrides. Unlike TavrillAndroid, it makes no CallSdkApi call.
 */
using Engine.IO;
using Engine.Logging;

namespace Shell.Platform;

/// <summary>The publisher's SDK on iOS; nothing creates it.</summary>
public class TavrillIos : SDKCall
{
    public string? mTavrillBindType;
    public string? mFBID;

    public override void InitSDK()
    {
        Debug.Log("TavrillAndroid InitSDK");
        // This assignment is the whole set-up apart from the log line.
        SDKMgr.Require().mShopPaySDKType = SDKPayType.APP_STORE_PAY;
    }

    public override void Login()
    {
    }

    /// <summary>
    /// Both GoPay overloads return at once, so a payment started here gives neither an answer nor
    /// an error.
    /// </summary>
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

    /// <summary>The publisher's social page, in the social network's app.</summary>
    public override void FansGoPraise() => Application.OpenURL(SdkSettings.PublisherAppLink);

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
