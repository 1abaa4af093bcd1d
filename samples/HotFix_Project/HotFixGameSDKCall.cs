/*
 * Leaves one line in the call trace for each SDK event and does nothing else with the JSON, which
 * is not parsed. The trace takes the method's name from its caller, so renaming a handler changes
 * its line: HandleLogin("{}") is kept as "HotFixGameSDKCall.HandleLogin({})", and a null argument
 * drops the parentheses.
 */
namespace HotFix_Project;

/// <summary>Sign-in and ad events from the shell's SDK layer, each one JSON text.</summary>
public static class HotFixGameSDKCall
{
    public static void HandleLogin(string msg) => CallTrace.Add(nameof(HotFixGameSDKCall), msg);

    public static void HandleOnAdLoaded(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnAdFailedToLoad(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnAdOpening(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnAdClosed(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnPaidEvent(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnAdFailedToShow(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);

    public static void HandleOnUserEarnedReward(string json) => CallTrace.Add(nameof(HotFixGameSDKCall), json);
}
