namespace Engine.Timing;

/// <summary>Frame time of the running host.</summary>
public static class Time
{
    private static FrameClock _clock = new();

    /// <summary>The clock the statics read; a host installs its own and puts a fresh one back when disposed.</summary>
    public static FrameClock Clock
    {
        get => _clock;
        internal set => _clock = value;
    }

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;
    public static double timeAsDouble => Clock.timeAsDouble;
    public static double unscaledTimeAsDouble => Clock.unscaledTimeAsDouble;
    public static double realtimeSinceStartupAsDouble => Clock.realtimeSinceStartupAsDouble;
    public static float realtimeAtTickSinceStartup => Clock.realtimeAtTickSinceStartup;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
