/*
 * Lets tests name an SDKCall operation as text, so that one table of rows can drive many
 * operations with fixed sample arguments.
 */
using Shell.Platform;

namespace Shell.Tests.Platform;

/// <summary>Runs an SDK operation by its name; "GoPay2" is the two-text payment.</summary>
internal static class VariantTable
{
    /// <summary>
    /// Only QuickLogin has a result, which comes back boxed; the other operations give null, so a
    /// caller can tell "no result" from false.
    /// </summary>
    public static object? Run(SDKCall sdk, string operation)
    {
        switch (operation)
        {
            case "InitSDK": sdk.InitSDK(); break;
            case "QuickLogin": return sdk.QuickLogin();
            case "Login": sdk.Login(); break;
            case "ExitLogin": sdk.ExitLogin(); break;
            case "RevokeAccess": sdk.RevokeAccess(); break;
            case "GoPay2": sdk.GoPay("u-1", "7"); break;
            case "GoPay": sdk.GoPay("{\"item\":1}"); break;
            case "GoHelp": sdk.GoHelp(); break;
            case "GoPraise": sdk.GoPraise(); break;
            case "FansGoPraise": sdk.FansGoPraise(); break;
            case "Share": sdk.Share("{\"ShareType\":1,\"ScenceType\":0,\"Url\":\"u\"}"); break;
            case "HandleLogin": sdk.HandleLogin("{\"msg\":\"Login\"}"); break;
            case "HandleReLogin": sdk.HandleReLogin(); break;
            case "HnadlePay": sdk.HnadlePay("{\"msg\":\"Pay\"}"); break;
            // A misspelt name fails the test instead of passing as an operation that did nothing.
            default: throw new ArgumentException("no such operation: " + operation, nameof(operation));
        }
        return null;
    }
}
