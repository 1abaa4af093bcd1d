using Engine.Assets;
using Engine.Audio;
using Engine.Device;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;
using Engine.Threading;
using Engine.UI;
using Model;
using Shell.Core;
using Shell.HotFix;
using Shell.Net;
using Shell.Net.Login;
using Shell.Net.Messages;
using Shell.Platform;
using Shell.Resources;
using Shell.UI;

namespace Shell.Host;

/// <summary>
/// The entry component of the first scene: sets the application up, runs the start-up chain
/// (configuration, checks, background and frame managers, the hot-fix), then drives the hot-fix
/// every frame and forwards pause, focus and logged errors to it once the step has reached 6.
/// </summary>
public partial class Main : MonoBehaviour
{
    public enum MainInitStepType
    {
        MainInitStepType_Null = 0,
        MainInitStepType_InitializingSys = 1,
        MainInitStepType_LoadingConfig = 2,
        MainInitStepType_LoadLanchUI = 3,
        MainInitStepType_CheckingVersion = 4,
        MainInitStepType_InitializingMgr = 5,
        MainInitStepType_InitializingEnd = 6,
        MainInitStepType_LoadingCSV = 7,
        MainInitStepType_StartGame = 8,
    }

    private const string HotFixMain = "HotFixGameMain";

    public Font? mFont;
    public bool isPause;
    public bool isFocus = true;
    public bool isInBack;
    public bool isLoginGame;
    public bool isZipOver;
    public GameObject? unzipUI;
    public AudioMixer? audioMixer;
    public Uri? webUri;
    public Uri? localUri;
    public string platformStr = "";
    public string AASNames = "";
    public bool isCheckState;
    public MainInitStepType mainInitCurStepType = MainInitStepType.MainInitStepType_Null;
    public MainInitStepType mainInitLastStepType = MainInitStepType.MainInitStepType_Null;
    public bool isUnzipEnd;
    public bool isEndLoad;
    public bool isCheckingPlayer;
    public string tzName = "";
    public string tzId = "";
    public string tzUtc = "";
    public string sysLanguage = "";
    public string sysLanguageCode = "";
    public string regionCode = "";
    public string regionName = "";
    public string netOp = "";
    public string netOpName = "";
    public string simOp = "";
    public string simOpName = "";
    public string phoneType = "";
    public string netISO = "";

    /// <summary>
    /// The chain has ended, at "Loading Ready" or stopped: a background that arrives later shows that last word,
    /// not its own "LoadBg" over it.
    /// </summary>
    private bool _launchTextFinal;

    /// <summary>The forwarding gate: frame, pause, focus and log reach the hot-fix from step 6 on.</summary>
    private bool Forwarding => (int)mainInitCurStepType >= (int)MainInitStepType.MainInitStepType_InitializingEnd;

    protected override void Awake()
    {
        mainInitCurStepType = MainInitStepType.MainInitStepType_Null;
        mainInitLastStepType = MainInitStepType.MainInitStepType_Null;
        GameData.mainData = this;
        platformStr = PlatformFolder(Application.platform);
        Addressables.InternalIdTransformFunc = InternalIdTransformFunc;
        InstallLogHook();
        try
        {
            SettingSys();
        }
        catch (IOException e)
        {
            // The device id is made and kept here: a folder that cannot be written (read-only, full) ends the start.
            StopStartUp("the device id cannot be kept: " + LogText.Quote(e.Message));
            return;
        }
        LoadAASFile().Forget();
        LoadConfigFile().Forget();
    }

    /// <summary>The folder name of packaged bundles for a platform; empty where there is none.</summary>
    public static string PlatformFolder(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.WindowsPlayer => "StandaloneWindows64",
        RuntimePlatform.Android => "Android",
        RuntimePlatform.IPhonePlayer => "iOS",
        _ => "",
    };

    public void SettingSys()
    {
        Application.runInBackground = true;
        Application.targetFrameRate = 60;
        Screen.sleepTimeout = -1;

        var bg = GameObject.Find("Canvas0/Bg") ?? throw new InvalidOperationException("the first scene has no launch screen \"Canvas0/Bg\"");
        BindLaunchScreen(bg.transform, "UILaunch", "Slider", "Text");

        SystemInfo.RequestAdvertisingIdentifierAsync((id, _, _) => GameData.adId = id);
        GameData.macId = "";
        foreach (var (_, address) in SystemInfo.NetworkInterfaces())
        {
            if (address.Length == 0) continue;
            GameData.macId = address;
            break;
        }
    }

    /// <summary>Points the launch-screen helpers at a background's "UILaunch" with its slider and text; a missing part is an error.</summary>
    private static void BindLaunchScreen(Transform bg, string launch, string slider, string text)
    {
        var launchUI = bg.Find(launch) ?? throw new InvalidOperationException($"the launch screen has no \"{launch}\"");
        var launchSlider = launchUI.Find(slider)?.gameObject.GetComponent<Slider>() ?? throw new InvalidOperationException($"the launch screen has no slider \"{launch}/{slider}\"");
        var launchText = launchUI.Find(text)?.gameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"the launch screen has no text \"{launch}/{text}\"");
        GameData.bgUI = bg;
        // The launch screen's component binds the same bar and text the start-up drives.
        (launchUI.gameObject.GetComponent<LaunchUI>() ?? launchUI.gameObject.AddComponent<LaunchUI>()).Init();
        GameData.launchUI = launchUI;
        GameData.launchSlider = launchSlider;
        GameData.launchText = launchText;
    }

    public async Task LoadConfigFile()
    {
        Debug.Log("Start LoadingConfig");
        if (GameData.curLoadType == GameData.LoadingType.AB_default) LoadUnzipFile().Forget();
        GameData.SetLaunchSlider(0);
        GameData.SetLaunchText("Laoding Config");
        try
        {
            // Made here on a first run: it makes its folders, which a read-only data folder refuses.
            var files = FileMgr.GetInstance();
            GameData.fileMgr = files;
            await files.LoadConfig();
        }
        catch (Exception e)
        {
            // Start-up cannot go on without its configuration; say so rather than stop in silence.
            StopStartUp("the configuration could not be loaded: " + LogText.Quote(e.Message));
            return;
        }
        GetResUrl().Forget();
    }

    public void LoadRes()
    {
        LoadBg().Forget();
        FrameMgrInit().Forget();
    }

    public async Task LoadBg()
    {
        var parent = GameObject.Find("UI/Canvas0")?.transform ?? throw new InvalidOperationException("the scene has no \"UI/Canvas0\" for the background");
        var load = Addressables.LoadAssetAsync<Prefab>("Bg");
        var instantiate = Addressables.InstantiateAsync("Bg", null, false, true);
        _ = await load ?? throw load.OperationException ?? new InvalidOperationException("the background could not be loaded");
        var instance = await instantiate ?? throw instantiate.OperationException ?? new InvalidOperationException("the background could not be made");
        // What the person sees now moves onto the new screen: the frame managers may be further on, or done.
        var shownText = EngineObject.IsAlive(GameData.launchText) ? GameData.launchText!.text : "";
        var shownValue = EngineObject.IsAlive(GameData.launchSlider) ? GameData.launchSlider!.value : 0f;

        var old = parent.Find("Bg");
        if (old is not null)
        {
            old.gameObject.SetActive(false);
            EngineObject.Destroy(old.gameObject);
        }
        instance.name = "Bg";
        instance.transform.SetParent(parent, false);
        instance.transform.localPosition = System.Numerics.Vector3.Zero;
        instance.transform.localRotation = System.Numerics.Quaternion.Identity;
        instance.SetActive(true);

        BindLaunchScreen(instance.transform, "UILaunch", "Slider", "Text");
        GameData.ShowLaunchUI();
        GameData.SetLaunchSlider(shownValue);
        GameData.SetLaunchText(_launchTextFinal ? shownText : "LoadBg");
    }

    public async Task FrameMgrInit()
    {
        Debug.Log("FrameMgrInit");
        var config = FileMgr.GetInstance().config ?? throw new InvalidOperationException("the frame managers start only after the configuration is loaded");
        GDC_csLogin.GetInstance().g_LoginServerIp = config.loginServerIp as string[];
        GameData.SetLaunchText("Loading Platform");
        if (GetComponent<PlatformMgr>() is null) AddComponent<PlatformMgr>();
        GameData.SetLaunchSlider(0.6f);
        GameData.SetLaunchText("Loading IL");

        try
        {
            await ILRuntimeMgr.instance.Inist();
        }
        catch (Exception e)
        {
            ShowStopped("the hot-fix could not start: " + LogText.Shorten(e.Message, LogText.ShortQuote));
            throw;
        }

        var login = GDC_csLogin.GetInstance();
        login.g_QqOpenId = VersionTag(login.g_QqOpenId, config.CodeVerson, config.ResVerson);
        GameData.SetLaunchSlider(0.7f);
        GameData.SetLaunchText("Loading Ready");
        _launchTextFinal = true;
        mainInitCurStepType = MainInitStepType.MainInitStepType_InitializingEnd;
        Debug.Log("finish Init");
    }

    /// <summary>The version tag kept in the login state: an earlier value first, then code and resource versions, then "-2.7".</summary>
    public static string VersionTag(string? previous, string? codeVersion, string? resVersion) =>
        (string.IsNullOrEmpty(previous) ? codeVersion + "-" + resVersion : previous + "-" + codeVersion + "-" + resVersion) + "-2.7";

    /// <summary>Sets the launch text, then the launch slider (offered to the hot-fix).</summary>
    public void SetLaunchData(float value, string str)
    {
        GameData.SetLaunchText(str);
        GameData.SetLaunchSlider(value);
    }

    public void Copy(string s) => Clipboard.systemCopyBuffer = s;

    /// <summary>The server-configuration check in place of the start-up's own checks; its end starts the background and the frame managers.</summary>
    public void GameVersionCheck()
    {
        Debug.Log("check Version");
        var check = GetComponent<VersionManager>() ?? AddComponent<VersionManager>();
        check.EndCall = LoadRes;
        GameData.SetLaunchSlider(0.2f);
        GameData.SetLaunchText("GameVersionCheck");
        check.Init();
    }

    /// <summary>
    /// A new game connection for a player who logged in with WeChat: connects afresh and sends the link
    /// validation. <paramref name="needLogin"/> is not used.
    /// </summary>
    public void Reconnect(bool needLogin)
    {
        if (string.IsNullOrEmpty(WeChatRecord.OpenId)) return;
        GDC_csLogin.GetInstance().g_IsReconnect = true;
        if (NetWorkMgr.GetInstance().InitNetWork()) NetWorkMgr.SendNetMessage(new LinkValidationMsg());
    }

    public void Resetting()
    {
        mainInitCurStepType = MainInitStepType.MainInitStepType_InitializingSys;
        GameData.HideLaunchUI();
        FileMgr.GetInstance().mHadLoad = false;
    }

    public void LoadLogin() => mainInitCurStepType++;

    public void LoadAudio()
    {
    }
}
