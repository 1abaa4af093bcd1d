using System.Text.Json;
using Engine.Logging;
using Engine.Scene;
using Framework.Platform;
using Shell.HotFix;
using Shell.Platform.Ads;

namespace Shell.Platform;

/// <summary>
/// The receiver of the platform layer's messages (the share-skip data, the Google sign-in result) and the caller of
/// its methods. The platform object is chosen once, at creation, from the platform kind the phone reports; without
/// one, messages are dropped. Messages that came before the choice wait, and one of them is handled per frame.
/// Main thread only.
/// </summary>
public class PlatformMgr : MonoBehaviour
{
    public static PlatformMgr? ME;

    public PlatformBase? mPlatform;
    public PlatformType mPlatformType;
    public int mCurSdkType;
    public string JAVA_CLASS = SdkSettings.AndroidPlayerClass;
    public string log = "";

    /// <summary>Messages waiting for the platform object, oldest first.</summary>
    public List<string> PlatformCallList = new();

    private bool _chosen;

    public PlatformType PfType
    {
        get => mPlatformType;
        set => mPlatformType = value;
    }

    public int CurPfType
    {
        get => mCurSdkType;
        set => mCurSdkType = value;
    }

    /// <summary>The manager, or an error for a caller that needs it before the scene has one.</summary>
    internal static PlatformMgr Require() => ME ?? throw new InvalidOperationException("there is no platform manager in the scene");

    /// <summary>
    /// Asks the phone for the platform kind and makes its platform object. Once this has run, with or without
    /// an error, messages are no longer kept for later: without a platform object, those that waited are dropped.
    /// </summary>
    protected override void Awake()
    {
        ME = this;
        try
        {
            mPlatformType = (PlatformType)NativeChain.WithNativeSdk(JAVA_CLASS, static native => native.Call<int>("getPlatformType"));
            InitPlatform();
        }
        finally
        {
            _chosen = true;
            if (mPlatform is null && PlatformCallList.Count > 0)
            {
                Debug.Log($"PlatformMgr: {PlatformCallList.Count} platform message(s) dropped: platform {mPlatformType} has no platform object");
                PlatformCallList.Clear();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ME == this) ME = null;
    }

    /// <summary>One waiting message per frame, once there is a platform object to take it.</summary>
    protected override void Update()
    {
        if (mPlatform is null || PlatformCallList.Count == 0) return;
        var next = PlatformCallList[0];
        PlatformCallList.RemoveAt(0);
        Handle(next);
    }

    /// <summary>Makes the platform object for the platform kind, once; only Google's store has one.</summary>
    public void InitPlatform()
    {
        if (mPlatform is not null) return;
        mPlatform = mPlatformType == PlatformType.GOOGLE ? new GooglePlatfoem() : null;
    }

    /// <summary>Calls a method of the platform layer by name; the "apiName:" line is an ordinary one.</summary>
    public void CallSdkApi(string apiName, params object?[] args) =>
        NativeChain.WithNativeSdk(JAVA_CLASS, native =>
        {
            Debug.Log("apiName:" + apiName);
            native.Call(apiName, args);
            return true;
        });

    /// <summary>A message of the platform layer. Its text is never logged: a sign-in result carries the player's tokens.</summary>
    public void OnSDKMessage(string args)
    {
        // Behind messages still waiting, a new one waits its turn too.
        if (!_chosen || (mPlatform is not null && PlatformCallList.Count > 0))
        {
            PlatformCallList.Add(args);
            return;
        }
        if (mPlatform is null)
        {
            Debug.Log($"PlatformMgr: a platform message was dropped: platform {mPlatformType} has no platform object");
            return;
        }
        Handle(args);
    }

    /// <summary>
    /// "ShareSkip" hands its "data" on as written (compact, every value as it came); "GoogleLogin" goes to the hot-fix
    /// whole, as received; anything else to the platform object.
    /// </summary>
    private void Handle(string text)
    {
        string type;
        string data;
        using (var message = PlatformJson.ReadObject(text, "the platform message"))
        {
            var root = message.RootElement;
            type = root.TryGetProperty("Type", out var t) ? PlatformJson.Text(t) ?? "" : "";
            data = type == "ShareSkip" && root.TryGetProperty("data", out var d) && d.ValueKind != JsonValueKind.Null
                ? PlatformJson.Compact(d.GetRawText())
                : "";
        }
        switch (type)
        {
            case "ShareSkip": mPlatform!.ShareSkipData(data); break;
            case "GoogleLogin": ILRuntimeMgr.instance.CallOneStringParameterFun(AdEvents.HotFixClass, "HandleLogin", text); break;
            default: mPlatform!.OnSDKMessage(type, text); break;
        }
    }
}
