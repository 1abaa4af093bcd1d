/*
 * Stands in for a real SDK variant when a test assigns it to SDKMgr.mSDKCall, and lists in call
 * order what the manager passed on.
 */
using Shell.Platform;

namespace Shell.Tests.Platform;

/// <summary>A variant that notes which of its message handlers ran, with the text each got.</summary>
internal sealed class RecordingSdk : SDKCall
{
    /// <summary>
    /// Both GoPay overloads note the same name, so the text tells them apart: "u-7/4294967295" is
    /// the user and server pair, "{"item":3}" the JSON.
    /// </summary>
    public List<(string handler, string text)> Handled { get; } = new();

    /// <summary>
    /// Counted apart from Handled, so a test comparing the whole list sees no entry for a start.
    /// </summary>
    public int Inits { get; private set; }

    public override void InitSDK() => Inits++;
    public override void Login() { }
    public override void GoPay(string userID, string serverID) => Handled.Add(("GoPay", userID + "/" + serverID));
    public override void GoPay(string json) => Handled.Add(("GoPay", json));
    public override void GoHelp() => Handled.Add(("GoHelp", ""));
    public override void GoPraise() { }
    public override void FansGoPraise() { }
    public override void Share(string json) { }
    public override void HandleLogin(string json) => Handled.Add((nameof(HandleLogin), json));
    public override void HandleReLogin() { }
    public override void HnadlePay(string json) => Handled.Add((nameof(HnadlePay), json));
    public override void HandleSystemOp(string msg) => Handled.Add((nameof(HandleSystemOp), msg));
}
