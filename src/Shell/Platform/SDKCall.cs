using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Shell.Core;
using Shell.Net;
using Shell.Net.Login;
using Shell.UI;

namespace Shell.Platform;

/// <summary>
/// Base of every SDK variant: the native call chain into the phone's SDK layer, and the handlers of the
/// native messages that every variant shares. Main thread only.
/// </summary>
public abstract class SDKCall
{
    /// <summary>Full Java name of the engine's Android player class, where the native call chain starts.</summary>
    public string SDK_JAVA_CLASS;

    public string log = "";
    public string? mSessionKey;
    public string? mUerID;
    public string? mSdkKey;
    public uint mServerId;
    public bool isEnterGame;
    public SDKType mSdkType;

    /// <summary>Ad configurations by ad key, as their owner handed them in.</summary>
    public Dictionary<int, string>? configDic;

    protected SDKCall() => SDK_JAVA_CLASS = SdkSettings.AndroidPlayerClass;

    public SDKType sdkType
    {
        get => mSdkType;
        set => mSdkType = value;
    }

    public abstract void InitSDK();

    public virtual bool QuickLogin() => false;

    public abstract void Login();

    public virtual void ExitLogin()
    {
    }

    public virtual void RevokeAccess()
    {
    }

    public abstract void GoPay(string userID, string serverID);

    public abstract void GoPay(string json);

    public abstract void GoHelp();

    public abstract void GoPraise();

    public abstract void FansGoPraise();

    public abstract void Share(string json);

    public abstract void HandleLogin(string json);

    public abstract void HandleReLogin();

    public abstract void HnadlePay(string json);

    /// <summary>
    /// "EnterBackground" in game (the login screen not showing, a first login done) closes the game connection
    /// and marks a reconnect; "EnterGame" after the first login logs in again from the login screen.
    /// </summary>
    public virtual void HandleSystemOp(string msg)
    {
        if (Json.Deserialize(msg) is not Dictionary<string, object?> op) return;
        var login = GDC_csLogin.GetInstance();
        var screen = GameUIMgr.GetInstance().GetUI(UINameID.UI_NAME_LOGIN);
        if (op.ContainsKey("EnterBackground"))
        {
            var loginShowing = screen?.m_UITrans is { } root && EngineObject.IsAlive(root) && root.gameObject.activeSelf;
            if (loginShowing || login.g_FirstLogin) return;
            login.g_IsReconnect = true;
            Debug.Log("HandleSystemOp:CloseNetSession");
            var net = NetWorkMgr.GetInstance();
            net.CloseNetSession();
            net.mNetworkState = NetWorkState.NETWORK_STATE_NULL;
            return;
        }
        if (op.ContainsKey("EnterGame") && !login.g_FirstLogin && screen is LoginUI loginUI) loginUI.ReLogin();
    }

    /// <summary>Keeps the map itself, so later changes by its owner are seen here.</summary>
    public virtual void ConfigDic(Dictionary<int, string> dic) => configDic = dic;

    public virtual void AddConfig(int key, string json)
    {
    }

    public virtual void AdShow(int key)
    {
    }

    /// <summary>Calls a method of the native SDK object by name; the "apiName:" line goes to the error log first.</summary>
    public void CallSdkApi(string apiName, params object?[] args) =>
        NativeChain.WithNativeSdk(SDK_JAVA_CLASS, native =>
        {
            Debug.LogError("apiName:" + apiName);
            native.Call(apiName, args);
            return true;
        });

    /// <summary>As <see cref="CallSdkApi(string, object?[])"/>, with the method's result.</summary>
    public T CallSdkApi<T>(string apiName, params object?[] args) =>
        NativeChain.WithNativeSdk(SDK_JAVA_CLASS, native =>
        {
            Debug.LogError("apiName:" + apiName);
            return native.Call<T>(apiName, args);
        });

    public int GetBatteryLevel() => CallSdkApi<int>("GetBattery");

    public int GetSignLevel() => CallSdkApi<int>("GetSignLevel");

    /// <summary>The position arrives later as the native message "GPS".</summary>
    public void CallGPS() => CallSdkApi("GetGPSLocation");

    /// <summary>Asks the activity's class which SDK the phone carries.</summary>
    public void GetSdkType()
    {
        mSdkType = (SDKType)NativeChain.WithActivity(SDK_JAVA_CLASS, activity => activity.CallStatic<int>("getSdktype"));
        log += "sdkType is " + mSdkType + "\n";
    }

    /// <summary>
    /// Hands a WeChat authorisation code ("code") to the login server. The request runs on the frame loop with a
    /// time-out, so the frame loop never waits for it; its outcome is not used, and the code is never logged.
    /// </summary>
    public void SendWeChatCodeToServer(string msg)
    {
        if (Json.Deserialize(msg) is not Dictionary<string, object?> message || !message.TryGetValue("code", out var value)) return;
        var url = SdkSettings.WeChatLoginUrl;
        if (url is null)
        {
            Debug.LogWarning("no WeChat-code login address is set: the code is not sent");
            return;
        }
        PostWeChatCode(url.AbsoluteUri, value as string ?? "").Forget();
    }

    private static async Task PostWeChatCode(string url, string code)
    {
        try
        {
            using var timeout = FrameTasks.CancelSourceAfter(SdkSettings.WeChatCodeTimeout);
            // The form encoder leaves a plain code as it is and keeps "&", "=" or "+" in one from changing the body.
            await NetWorkMgr.GetInstance().CreatePostWebRequestAsync(url, new Dictionary<string, string> { ["code"] = code }, timeout);
        }
        catch (Exception)
        {
            // An unreachable host, an HTTP error or a bad reply: nobody waits for the answer, and no line may carry the code.
        }
    }

    public void WeChatShairCallBack(string msg)
    {
        if (Json.Deserialize(msg) is not Dictionary<string, object?> message) return;
        if (message.TryGetValue("Tag", out var tag)) Debug.LogError("ContainsKey(\"Tag\"):" + LogText.Quote(tag as string ?? ""));
    }

    /// <summary>The native position report; nothing keeps it.</summary>
    public void GPS(string msg)
    {
        if (Json.Deserialize(msg) is not Dictionary<string, object?> message) return;
        foreach (var key in (string[])["Time", "Lon", "Lat", "Alt", "Error"]) message.TryGetValue(key, out _);
    }

    /// <summary>The native reply count; nothing keeps it.</summary>
    public void ReceiveReplyCount(string msg)
    {
        if (Json.Deserialize(msg) is not Dictionary<string, object?> message) return;
        message.TryGetValue("ReplyCount", out _);
    }
}
