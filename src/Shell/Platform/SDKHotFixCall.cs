using Shell.Net.Login;
using Shell.Platform.Ads;

namespace Shell.Platform;

/// <summary>
/// The hot-fix's door to Google sign-in and the two ad networks: one SDK variant per login type, made on the first
/// operation naming the type. Every forwarder does nothing for a type without a variant. Main thread only.
/// </summary>
public class SDKHotFixCall
{
    private static SDKHotFixCall? _instance;

    public Dictionary<LOGIN_TYPE, SDKCall> mSDKCallDic = new();

    public static SDKHotFixCall Instance => _instance ??= new SDKHotFixCall();

    /// <summary>Forgets the registry and its variants, as a fresh process would have none.</summary>
    internal static void ResetInstance() => _instance = null;

    /// <summary>The variant of the type, made and kept on first use; none for a type without one.</summary>
    public SDKCall? GetSDKCall(LOGIN_TYPE type)
    {
        if (mSDKCallDic.TryGetValue(type, out var held)) return held;
        SDKCall? made = type switch
        {
            LOGIN_TYPE.LOGIN_TYPE_PANGLE => new PangleSDK(),
            LOGIN_TYPE.LOGIN_TYPE_GOOGLE => new GoogleSDK(),
            _ => null,
        };
        if (made is not null) mSDKCallDic[type] = made;
        return made;
    }

    public void InitSDK(LOGIN_TYPE type) => GetSDKCall(type)?.InitSDK();

    public void InitSDKList(List<LOGIN_TYPE> list)
    {
        foreach (var type in list) InitSDK(type);
    }

    public bool QuickLogin(LOGIN_TYPE type)
    {
        if (GetSDKCall(type) is not { } sdk) return false;
        GDC_csLogin.GetInstance().g_LoginType = (int)type;
        return sdk.QuickLogin();
    }

    public void Login(LOGIN_TYPE type)
    {
        if (GetSDKCall(type) is not { } sdk) return;
        GDC_csLogin.GetInstance().g_LoginType = (int)type;
        sdk.Login();
    }

    public void ExitLogin(LOGIN_TYPE type)
    {
        if (GetSDKCall(type) is not { } sdk) return;
        GDC_csLogin.GetInstance().g_LoginType = -1;
        sdk.ExitLogin();
    }

    public void RevokeAccess(LOGIN_TYPE type)
    {
        if (GetSDKCall(type) is not { } sdk) return;
        GDC_csLogin.GetInstance().g_LoginType = -1;
        sdk.RevokeAccess();
    }

    public void Share(LOGIN_TYPE type, string msg) => GetSDKCall(type)?.Share(msg);

    public void ConfigDic(LOGIN_TYPE type, Dictionary<int, string> dic) => GetSDKCall(type)?.ConfigDic(dic);

    public void AddConfig(LOGIN_TYPE type, int adType, string msg) => GetSDKCall(type)?.AddConfig(adType, msg);

    public void AdShow(LOGIN_TYPE type, int adType) => GetSDKCall(type)?.AdShow(adType);
}
