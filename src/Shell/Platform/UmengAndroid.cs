/*
 * Meets the SDKCall contract with empty bodies, so its operations return at once without a native
 * call or a state change, except Share, which raises.
 */
namespace Shell.Platform;

/// <summary>The Umeng variant; nothing creates it, and it does nothing but refuse to share.</summary>
public class UmengAndroid : SDKCall
{
    /// <summary>
    /// Leaves mShopPaySDKType at its previous value.
    /// </summary>
    public override void InitSDK()
    {
    }

    public override void Login()
    {
    }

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

    public override void FansGoPraise()
    {
    }

    /// <summary>
    /// Raises for any input, null included, because json is never looked at.
    /// </summary>
    public override void Share(string json) => throw new NotImplementedException();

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
