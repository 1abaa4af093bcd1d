namespace Engine.Timing;

/// <summary>Calendar time; tests replace <see cref="Source"/> to fix "now".</summary>
public static class WallClock
{
    public static Func<DateTimeOffset> Source { get; set; } = static () => DateTimeOffset.UtcNow;

    public static DateTimeOffset UtcNow => Source();

    public static long UnixMilliseconds => UtcNow.ToUnixTimeMilliseconds();
}
