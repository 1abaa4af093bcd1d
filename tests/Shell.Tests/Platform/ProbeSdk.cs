/*
 * Gives SDKCall the overrides a concrete subclass needs, each throwing NotImplementedException, so
 * whatever a test gets from an instance without that exception is the base class's own work.
 * HandleSystemOp, which SDKCall also lets a subclass override, is left alone here, so a call to it
 * runs the base's body.
 */
using Shell.Platform;

namespace Shell.Tests.Platform;

/// <summary>The smallest SDK variant: the base's own behaviour, and "not implemented" for the rest.</summary>
internal sealed class ProbeSdk : SDKCall
{
    public override void InitSDK() => throw new NotImplementedException();
    public override void Login() => throw new NotImplementedException();
    public override void GoPay(string userID, string serverID) => throw new NotImplementedException();
    public override void GoPay(string json) => throw new NotImplementedException();
    public override void GoHelp() => throw new NotImplementedException();
    public override void GoPraise() => throw new NotImplementedException();
    public override void FansGoPraise() => throw new NotImplementedException();
    public override void Share(string json) => throw new NotImplementedException();
    public override void HandleLogin(string json) => throw new NotImplementedException();
    public override void HandleReLogin() => throw new NotImplementedException();
    public override void HnadlePay(string json) => throw new NotImplementedException();
}
