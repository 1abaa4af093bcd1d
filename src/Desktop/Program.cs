using Desktop;
using Engine.Audio;
using Engine.Hosting;
using Engine.IO;
using Engine.Phone;
using Shell.HotFix;
using Shell.Platform;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

// Only the hot-fix bytes this build packed are accepted.
ILRuntimeMgr.trust = new HotFixTrust(HotFixDigests.Assembly, HotFixDigests.Symbols);

var phone = DesktopPlayer.Install();
if (options.DataFolder is not null) Application.persistentDataPath = Path.GetFullPath(options.DataFolder);
try
{
    // Settled before anything is written: a folder the environment cannot place stops the program here.
    _ = Application.persistentDataPath;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
// The phone's player class, and the login stand-in that takes WeChat-code logins (unless the demo named its own).
SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
SdkSettings.WeChatLoginAddress ??= new Uri("http://127.0.0.1:18080");
// The desktop WeChat account's head image is served by the same login stand-in.
phone.WeChat.HeadImageUrl = new Uri(SdkSettings.WeChatLoginAddress, "/headimg").ToString();

// Sound goes to the device when one opens (never tried headless), else to the virtual backend; chosen once.
using var host = new GameHost(audio: AudioBackends.Choose(tryDevice: !options.Headless));
// Ctrl+C and SIGTERM end the frame loop as closing the window does, so quitting still closes the sessions.
using var stopSignals = StopSignals.Listen(host);
GameHost.RunLoadHooks(typeof(FirstScene).Assembly, typeof(ILRuntimeMgr).Assembly, typeof(GameHost).Assembly);
FirstScene.Build(options.Text, options.Progress, withEntry: !options.NoEntry);

if (options.Headless)
{
    // Paced like the window, so loads on other threads keep up with the frames.
    var pacer = new FramePacer(60);
    for (var i = 0; i < options.Frames && !host.QuitRequested; i++)
    {
        host.Step((float)pacer.FrameSeconds);
        pacer.WaitForNextFrame();
    }
    host.Quit();
    return 0;
}

WindowHost window;
try
{
    window = new WindowHost(host);
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using (window)
{
    window.Run(options.Frames, options.Screenshot, options.EarlierFrame, options.EarlierScreenshot);
    return window.ScreenshotFailed ? 1 : 0;
}
