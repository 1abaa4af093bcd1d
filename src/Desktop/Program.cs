using System.Reflection;
using Desktop;
using Engine.Hosting;
using Engine.Phone;
using Shell.host;
using Shell.platform;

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

// The phone's player class, and the login stand-in that takes WeChat-code logins in the demo.
SdkSettings.AndroidPlayerClass = DesktopPlayer.JavaName;
SdkSettings.WeChatLoginAddress = new Uri("http://127.0.0.1:18080");

using var host = new GameHost();
GameHost.RunLoadHooks(typeof(FirstScene).Assembly, Assembly.Load("Shell"), typeof(GameHost).Assembly);
FirstScene.Build(options.Text, options.Progress);

if (options.Headless)
{
    host.StepUntil(() => host.QuitRequested, maxFrames: options.Frames);
    host.Quit();
    return 0;
}

WindowHost window;
try
{
    window = new WindowHost(host);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
using (window)
    return window.Run(options.Frames, options.Screenshot) ? 0 : 1;
