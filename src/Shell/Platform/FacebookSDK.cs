/*
 * Fills the SDKCall contract with little behaviour of its own: InitSDK sets the permission list,
 * QuickLogin answers false, and the remaining methods either return without effect or throw
 * NotImplementedException. Callers therefore have to know which of the two a method does.
 */
namespace Shell.Platform;

/// <summary>The Facebook variant; nothing creates it, and its payment and help operations are not implemented.</summary>
public class FacebookSDK : SDKCall
{
    /// <summary>The sign-in permissions.</summary>
    public List<string> permsList = new();

    /// <summary>
    /// Replaces the list instead of adding to it, so a repeated call still leaves three entries;
    /// until the first call the list is empty.
    /// </summary>
    public override void InitSDK() => permsList = ["public_profile", "gaming_user_picture", "email"];

    public override bool QuickLogin() => false;

    public override void Login()
    {
    }

    public override void ExitLogin()
    {
    }

    public override void GoPay(string userID, string serverID) => throw new NotImplementedException();

    /// <summary>
    /// ExtentionTools.OnBuy calls this overload without a catch, so with this variant in use the
    /// exception would reach OnBuy's caller.
    /// </summary>
    public override void GoPay(string json) => throw new NotImplementedException();

    public override void GoHelp() => throw new NotImplementedException();

    public override void GoPraise() => throw new NotImplementedException();

    public override void FansGoPraise() => throw new NotImplementedException();

    public override void Share(string json)
    {
    }

    public override void HandleLogin(string json)
    {
    }

    public override void HandleReLogin() => throw new NotImplementedException();

    public override void HnadlePay(string json) => throw new NotImplementedException();

    public void InitCallback()
    {
    }

    /// <summary>Called when the game is hidden or shown.</summary>
    public void OnGameShownOrHidden(bool isGameShown)
    {
    }

    public void UploadImageToMediaLibrary(string caption, string imageUri, bool shouldLaunchMediaDialog)
    {
    }

    public void UploadVideoToMediaLibrary(string caption, string videoUri, bool shouldLaunchMediaDialog)
    {
    }
}
