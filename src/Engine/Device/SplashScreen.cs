namespace Engine.Device;

/// <summary>The engine's start-up splash; the desktop shows none, but stopping it is recorded.</summary>
public static class SplashScreen
{
    private static int _stopped;

    public static bool isFinished => Volatile.Read(ref _stopped) == 1;

    /// <summary>Safe from any thread.</summary>
    public static void Stop() => Interlocked.Exchange(ref _stopped, 1);
}
