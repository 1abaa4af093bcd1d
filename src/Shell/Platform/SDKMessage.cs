/*
 * SDKMgr.OnSDKMessage compares a message's "msg" text with these constants exactly, case included,
 * and a value without a case there ends as a redacted log line.
 */
namespace Shell.Platform;

/// <summary>The values of the "msg" key of the native SDK layer's messages.</summary>
public static class SDKMessage
{
    public const string SET_SDK_TYPE = "SetSdkType";
    public const string INIT_SDK = "InitSdk";
    public const string LOGIN = "Login";
    public const string PAY = "Pay";
    /// <summary>
    /// This and the next three are matched only to be ignored, which keeps them out of that log.
    /// </summary>
    public const string LOG_MESSAGE = "LogMessage";
    public const string SEND_VALIDATING = "SendValidating";
    public const string OPEN_LOADING = "OpenLoading";
    public const string CLOSE_LOADING = "CloseLoading";
    public const string SYSTEM_OPERATION = "SystemOp";
    public const string WECHAT_SHARE = "WeChatShare";
    public const string GPS = "GPS";
    public const string WECHAT_CODE = "WeChatCode";
    public const string REPLY_COUNT = "ReplyCount";
}
