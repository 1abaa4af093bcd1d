using Shell.HotFix;

namespace Shell.Platform.Ads;

/// <summary>
/// Ad events on their way to the hot-fix: each is handed from the ad SDK's thread to the main thread and reaches
/// "HotFixGameSDKCall" there on the next frame, in the order the callbacks arrived.
/// </summary>
internal static class AdEvents
{
    public const string HotFixClass = "HotFixGameSDKCall";
    public const string Loaded = "HandleOnAdLoaded";
    public const string FailedToLoad = "HandleOnAdFailedToLoad";
    public const string Opening = "HandleOnAdOpening";
    public const string Closed = "HandleOnAdClosed";
    public const string Paid = "HandleOnPaidEvent";
    public const string FailedToShow = "HandleOnAdFailedToShow";
    public const string EarnedReward = "HandleOnUserEarnedReward";

    public static void Send(string method, string json) => MainThreadWork.Post(() => Call(method, json));

    /// <summary>
    /// As <see cref="Send(string, string)"/>, with <paramref name="before"/> run on the main thread first; the event
    /// reaches the hot-fix even when <paramref name="before"/> fails, and the failure is logged after it.
    /// </summary>
    public static void Send(string method, string json, Action before) =>
        MainThreadWork.Post(() =>
        {
            try
            {
                before();
            }
            finally
            {
                Call(method, json);
            }
        });

    private static void Call(string method, string json) => ILRuntimeMgr.instance.CallOneStringParameterFun(HotFixClass, method, json);
}
