namespace Engine.Timing;

/// <summary>Frame time of the running host.</summary>
public static class Time
{
    private static FrameClock _fallback = new();

    /// <summary>The clock the statics read; a host installs its own.</summary>
    public static FrameClock Clock
    {
        get => _fallback;
        internal set => _fallback = value;
    }

    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
