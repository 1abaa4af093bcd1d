using System.Diagnostics.CodeAnalysis;
using Engine.IO;
using Engine.Scene;
using Engine.UI;

namespace Shell.Core;

/// <summary>
/// The global settings: compiled defaults, what start-up learns from the server, device identifiers,
/// the entry component and the launch screen with its helpers. Main thread only; every member is
/// public so that start-up, the screens and the hot-fix read and write them directly. The members whose
/// types belong to a folder above this one are declared in that folder.
/// </summary>
public static partial class GameData
{
    /// <summary>Asset loading mode.</summary>
    public enum LoadingType
    {
        AAS_default = 1,
        AAS_IEnumerator = 2,
        AB_default = 3,
        other = 4,
    }

    /// <summary>When the server configuration is checked.</summary>
    public enum CheckVersionType
    {
        RealTimeCheck = 1,
        BeginCheck = 2,
        other = 3,
    }

    /// <summary>The resource-server base address used until the server configuration names one.</summary>
    public static string defaultResPath = "https://localhost/res";

    public static Slider? launchSlider;
    public static Text? launchText;
    public static Transform? launchUI;
    public static Transform? bgUI;
    public static LoadingType curLoadType = LoadingType.AAS_default;
    public static CheckVersionType curCheckVersionType = CheckVersionType.RealTimeCheck;
    public static string macId = "";
    public static string adId = "";
    public static bool isA = true;
    public static string uniqueCode = "";
    public static string uniqueJson = "";
    public static string appType = "202";
    public static string? _resVersion;
    public static string? _resPath;
    public static bool isNeedDownload;
    public static string? newCodeVersion = "";
    public static string _codeVersion = "1.0";
    public static string _frameVersion = "6.0";
    public static string _systemVersion = "1.3";
    public static bool isMaintaining;
    public static int _serverStatus;
    public static string getConfigStr = "";
    public static int getCurPackagePlateform = (int)PackagePlatformType.GooglePlay;

    /// <summary>"1.0" until a version is stored; storing null stores "1.0".</summary>
    [AllowNull]
    public static string resVersion
    {
        get => _resVersion ?? "1.0";
        set => _resVersion = value ?? "1.0";
    }

    /// <summary>The built-in address until a path is stored; storing null stores the built-in address.</summary>
    [AllowNull]
    public static string resPath
    {
        get => _resPath ?? defaultResPath;
        set => _resPath = value ?? defaultResPath;
    }

    /// <summary>A different version is recorded as the new one and marks a download; the same one clears the mark.</summary>
    [AllowNull]
    public static string codeVersion
    {
        get => _codeVersion;
        set
        {
            if (string.Equals(value, _codeVersion, StringComparison.Ordinal))
            {
                _codeVersion = value!;
                isNeedDownload = false;
                return;
            }
            newCodeVersion = value;
            isNeedDownload = true;
        }
    }

    public static string frameVersion => _frameVersion;

    public static string systemVersion => _systemVersion;

    /// <summary>Status 1 means the server is being maintained.</summary>
    public static int serverStatus
    {
        get => _serverStatus;
        set
        {
            _serverStatus = value;
            isMaintaining = value == 1;
        }
    }

    /// <summary>The running platform's number plus the store channel's (111 on Android from the Google store).</summary>
    public static int GetPlatformCode() => (int)Application.platform + getCurPackagePlateform;

    public static void SetLaunchText(string s)
    {
        if (EngineObject.IsAlive(launchText)) launchText!.text = s;
    }

    public static void SetLaunchSlider(float f)
    {
        if (EngineObject.IsAlive(launchSlider)) launchSlider!.value = f;
    }

    public static void ShowLaunchUI() => SetLaunchActive(true);

    public static void HideLaunchUI() => SetLaunchActive(false);

    private static void SetLaunchActive(bool active)
    {
        if (EngineObject.IsAlive(launchUI)) launchUI!.gameObject.SetActive(active);
    }
}
