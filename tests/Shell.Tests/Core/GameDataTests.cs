/*
 * Tests the process-wide state in GameData: versions, resource path, server status, platform code
 * and the launch screen helpers. The members are static, so a value written by one test would be
 * seen by the next; Dispose puts the defaults back after each. The launch helpers act through
 * launchUI, launchSlider and launchText, which a test binds to objects built by LaunchScreen.
 */
using Engine.Hosting;
using Engine.IO;
using Engine.Scene;
using Engine.UI;
using Shell.Core;
using Xunit;

namespace Shell.Tests.Core;

public sealed class GameDataTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Read when the test instance is created, before the test body can change the platform, so
    /// Dispose can restore it.
    /// </summary>
    private readonly RuntimePlatform _platform = Application.platform;

    /// <summary>
    /// Resets go to backing fields where the property would not do. Assigning codeVersion, for
    /// example, does not replace the current version but records the value as a new one. A static
    /// member that a new test changes needs its reset added here.
    /// </summary>
    public void Dispose()
    {
        GameData._resVersion = null;
        GameData._resPath = null;
        GameData._codeVersion = "1.0";
        GameData.newCodeVersion = "";
        GameData.isNeedDownload = false;
        GameData.serverStatus = 0;
        GameData.getCurPackagePlateform = (int)PackagePlatformType.GooglePlay;
        GameData.launchText = null;
        GameData.launchSlider = null;
        GameData.launchUI = null;
        Application.platform = _platform;
        _host.Dispose();
    }

    [Fact]
    public void The_compiled_defaults_hold_before_anyone_writes()
    {
        Assert.Equal(
            ("1.0", "6.0", "1.3", "202", GameData.LoadingType.AAS_default, GameData.CheckVersionType.RealTimeCheck, true, 100, "1.0", 0, false, ""),
            (GameData.codeVersion, GameData.frameVersion, GameData.systemVersion, GameData.appType, GameData.curLoadType, GameData.curCheckVersionType,
                GameData.isA, GameData.getCurPackagePlateform, GameData.resVersion, GameData.serverStatus, GameData.isNeedDownload, GameData.macId));
        // The numeric values are pinned as well as the names; the channel numbers 100, 200 and 300
        // enter the sum made by GetPlatformCode.
        Assert.Equal((1, 2, 3, 4), ((int)GameData.LoadingType.AAS_default, (int)GameData.LoadingType.AAS_IEnumerator, (int)GameData.LoadingType.AB_default, (int)GameData.LoadingType.other));
        Assert.Equal((1, 2, 3), ((int)GameData.CheckVersionType.RealTimeCheck, (int)GameData.CheckVersionType.BeginCheck, (int)GameData.CheckVersionType.other));
        Assert.Equal((100, 200, 300), ((int)PackagePlatformType.GooglePlay, (int)PackagePlatformType.AppleStore, (int)PackagePlatformType.HomePage));
    }

    /// <summary>
    /// Storing null counts as storing nothing, so the getter falls back to 1.0.
    /// </summary>
    [Theory]
    [InlineData(null, "1.0")]
    [InlineData("2.5", "2.5")]
    public void resVersion_reads_1_0_until_a_version_is_stored(string? stored, string expected)
    {
        Assert.Equal("1.0", GameData.resVersion);
        GameData.resVersion = stored;
        Assert.Equal(expected, GameData.resVersion);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("http://res/x", "http://res/x")]
    public void resPath_reads_the_built_in_address_until_a_path_is_stored(string? stored, string? expected)
    {
        Assert.Equal(GameData.defaultResPath, GameData.resPath);
        Assert.StartsWith("https://", GameData.defaultResPath);
        // A null path brings the built-in address back instead of being returned as null.
        GameData.resPath = stored;
        Assert.Equal(expected ?? GameData.defaultResPath, GameData.resPath);
    }

    /// <summary>
    /// The setter compares and leaves the current version alone. Writing 1.1 over 1.0 keeps
    /// codeVersion at 1.0, stores 1.1 in newCodeVersion and sets the download flag. Writing 1.0
    /// again clears the flag but leaves newCodeVersion at 1.1. Null counts as different, so it is
    /// recorded and sets the flag.
    /// </summary>
    [Fact]
    public void A_different_code_version_is_recorded_as_new_and_marks_a_download()
    {
        GameData.codeVersion = "1.0";
        Assert.False(GameData.isNeedDownload);

        GameData.codeVersion = "1.1";
        Assert.Equal(("1.0", "1.1", true), (GameData.codeVersion, GameData.newCodeVersion, GameData.isNeedDownload));

        GameData.codeVersion = "1.0";
        Assert.Equal(("1.0", "1.1", false), (GameData.codeVersion, GameData.newCodeVersion, GameData.isNeedDownload));

        GameData.codeVersion = null;
        Assert.Equal(("1.0", null, true), (GameData.codeVersion, GameData.newCodeVersion, GameData.isNeedDownload));
    }

    /// <summary>
    /// For status 0 the first write is 1, so the maintaining flag has to be cleared, not just left
    /// unset. Status 2 shows that a nonzero value alone does not mean maintenance.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void serverStatus_1_means_maintaining(int status, bool maintaining)
    {
        GameData.serverStatus = 1 - status; // start from the other state
        GameData.serverStatus = status;
        Assert.Equal((status, maintaining), (GameData.serverStatus, GameData.isMaintaining));
    }

    /// <summary>
    /// The code is the channel plus the RuntimePlatform value: Android is 11, so 100 + 11 = 111;
    /// IPhonePlayer is 8, giving 108 or 208; WindowsPlayer is 2, giving 302.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, PackagePlatformType.GooglePlay, 111)]
    [InlineData(RuntimePlatform.IPhonePlayer, PackagePlatformType.GooglePlay, 108)]
    [InlineData(RuntimePlatform.IPhonePlayer, PackagePlatformType.AppleStore, 208)]
    [InlineData(RuntimePlatform.WindowsPlayer, PackagePlatformType.HomePage, 302)]
    public void GetPlatformCode_adds_the_platform_number_to_the_channel(RuntimePlatform platform, PackagePlatformType channel, int code)
    {
        Application.platform = platform;
        GameData.getCurPackagePlateform = (int)channel;
        Assert.Equal(code, GameData.GetPlatformCode());
    }

    /// <summary>A launch screen with its slider and text, not bound to the helpers.</summary>
    private static (GameObject launch, Slider slider, Text text) LaunchScreen()
    {
        var launch = new GameObject("UILaunch", rectTransform: true);
        var slider = new GameObject("Slider", rectTransform: true).AddComponent<Slider>();
        var text = new GameObject("Text", rectTransform: true).AddComponent<Text>();
        slider.transform.SetParent(launch.transform);
        text.transform.SetParent(launch.transform);
        // The text and the slider value of 0.25 are recognisable start values, so a helper that
        // wrote anything would be noticed.
        text.text = "before";
        slider.value = 0.25f;
        return (launch, slider, text);
    }

    [Fact]
    public void The_launch_helpers_do_nothing_before_the_launch_screen_is_bound()
    {
        // The screen exists but GameData holds no reference to it, so the helpers must neither
        // throw nor find it some other way.
        var (launch, slider, text) = LaunchScreen();

        GameData.SetLaunchText("x");
        GameData.SetLaunchSlider(0.5f);
        GameData.HideLaunchUI();

        Assert.Equal(("before", 0.25f, true), (text.text, slider.value, launch.activeSelf));
    }

    [Fact]
    public void The_launch_helpers_drive_a_bound_launch_screen_and_ignore_it_once_destroyed()
    {
        var (launch, slider, text) = LaunchScreen();
        (GameData.launchUI, GameData.launchSlider, GameData.launchText) = (launch.transform, slider, text);

        GameData.SetLaunchText("Loading Ready");
        GameData.SetLaunchSlider(0.75f);
        GameData.HideLaunchUI();
        Assert.Equal(("Loading Ready", 0.75f, false), (text.text, slider.value, launch.activeSelf));
        GameData.ShowLaunchUI();
        Assert.True(launch.activeSelf);

        // Destroying the root takes the slider and text with it, while the static fields still
        // hold references to them. A plain null comparison on those references would not be
        // enough; the helpers have to notice that the objects are dead, and the old text and value
        // remain readable as proof that nothing was written.
        EngineObject.Destroy(launch);
        GameData.SetLaunchText("after");
        GameData.SetLaunchSlider(0.1f);
        GameData.HideLaunchUI();
        Assert.Equal(("Loading Ready", 0.75f), (text.text, slider.value));
    }
}
