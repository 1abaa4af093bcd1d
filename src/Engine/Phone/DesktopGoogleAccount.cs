namespace Engine.Phone;

/// <summary>The Google account the desktop's platform layer signs in with: what Google sign-in would answer. Tests set it.</summary>
public sealed class DesktopGoogleAccount
{
    /// <summary>Google's status code of a sign-in the user cancelled.</summary>
    public const int CancelledCode = 12501;

    /// <summary>False: the user cancels the sign-in, and the answer carries <see cref="CancelledCode"/>.</summary>
    public bool Approves { get; set; } = true;

    public string Id { get; set; } = "100000000000000000001";
    public string Email { get; set; } = "desktop.player@example.com";
    public string DisplayName { get; set; } = "Desktop Player";

    /// <summary>The token of the last sign-in; empty while signed out.</summary>
    public string IdToken { get; internal set; } = "";

    public bool SignedIn => IdToken.Length > 0;

    internal void SignIn() => IdToken = "idt-" + Guid.NewGuid().ToString("N");

    internal void SignOut() => IdToken = "";
}
