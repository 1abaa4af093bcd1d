using Engine.Device;
using Engine.Hosting;

namespace Shell.Host;

/// <summary>Stops the engine's splash screen as early as the program loads.</summary>
public static class SkipSplash
{
    [RuntimeInitializeOnLoadMethod]
    public static void BeforeSplashScreen() => Task.Run(AsyncSkip);

    public static void AsyncSkip() => SplashScreen.Stop();
}
