using Engine.Device;
using Engine.Hosting;
using Engine.IO;
using Engine.Phone;
using Engine.Scene;
using Engine.Storage;
using Engine.Timing;
using Shell.Net.Login;
using Shell.Platform;

namespace Shell.Tests.Platform;

/// <summary>
/// A frame host with the desktop native SDK, a fresh persistent folder, the SDK manager on its own object
/// ("SDKMgr", where native replies go), and every log line with its stack trace kept for a scan for secrets.
/// The login state and the wall clock are put back afterwards.
/// </summary>
public sealed class SdkScene : IDisposable
{
    private readonly string _savedPersistent = Application.persistentDataPath;
    private readonly Func<DateTimeOffset> _savedClock = WallClock.Source;
    private readonly ScratchFolder _folder = new("shell-tests-");
    private readonly TestHost _test;
    private readonly (string?, string?, string?, string?, int, string?, string?, int) _savedLogin;

    public SdkScene(SDKType kind = SDKType.WeChatAndroid, bool init = true)
    {
        var login = GDC_csLogin.GetInstance();
        _savedLogin = (login.g_UserName, login.g_WeChatOpenId, login.g_Password, login.g_MyHeadImgUrl, login.g_MySex, login.g_MachineCode, login.g_QqOpenId, login.g_HasWeChat);
        (login.g_UserName, login.g_WeChatOpenId, login.g_Password, login.g_MyHeadImgUrl, login.g_MySex, login.g_MachineCode, login.g_QqOpenId, login.g_HasWeChat) = (null, null, null, null, 0, null, null, 1);
        Application.persistentDataPath = _folder.Path;
        PlayerPrefs.Reload();
        ProtectedStorage.Reload();
        SystemInfo.Reset();
        _test = new TestHost(stackTraces: true);
        Native = DesktopPlayer.Install();
        Native.SdkType = (int)kind;
        SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
        Manager = new GameObject("SDKMgr").AddComponent<SDKMgr>();
        if (init) Manager.Init();
    }

    public GameHost Host => _test.Host;

    public LogCapture Log => _test.Log;

    public DesktopNativeSdk Native { get; }

    public SDKMgr Manager { get; }

    public string Folder => _folder.Path;

    /// <summary>Every line logged so far, with its stack trace.</summary>
    public IReadOnlyCollection<string> EveryLine => Log.Lines.Select(l => l.Text + "\n" + l.StackTrace).ToArray();

    public static GDC_csLogin Login => GDC_csLogin.GetInstance();

    /// <summary>The native methods called so far, by name.</summary>
    public string[] NativeCalls => Native.Calls.Select(c => c.method).Where(m => m != "getSdktype").ToArray();

    /// <inheritdoc cref="TestHost.StepUntil(Func{bool}, float, double, string)"/>
    public void StepUntil(Func<bool> condition, float frameSeconds = 1f / 60, double seconds = TestHost.LimitSeconds,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        _test.StepUntil(condition, frameSeconds, seconds, what);

    /// <summary>Runs frames until the native replies sent so far have been delivered and handled.</summary>
    public void Deliver(int frames = 3)
    {
        for (var i = 0; i < frames; i++) Host.Step(1f / 60);
    }

    /// <summary>Fixes local "now" for the token age; the stored date is local time.</summary>
    public void SetLocalNow(DateTime local) => WallClock.Source = () => new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local));

    public void Dispose()
    {
        SDKMgr.ME = null;
        var login = GDC_csLogin.GetInstance();
        (login.g_UserName, login.g_WeChatOpenId, login.g_Password, login.g_MyHeadImgUrl, login.g_MySex, login.g_MachineCode, login.g_QqOpenId, login.g_HasWeChat) = _savedLogin;
        WallClock.Source = _savedClock;
        DesktopPlayer.Install();
        try
        {
            _test.Dispose();
        }
        finally
        {
            Application.persistentDataPath = _savedPersistent;
            PlayerPrefs.Reload();
            ProtectedStorage.Reload();
            SystemInfo.Reset();
            _folder.Dispose();
        }
    }
}
