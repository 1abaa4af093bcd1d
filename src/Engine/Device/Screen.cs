namespace Engine.Device;

/// <summary>The size of the drawing surface in pixels; the window host keeps it current, headless it stays at 1280x720.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int width { get; internal set; } = DefaultWidth;

    public static int height { get; internal set; } = DefaultHeight;

    /// <summary>Seconds without input before the screen dims; -1 never sleeps. The desktop only records it.</summary>
    public static int sleepTimeout { get; set; } = -2;
}
