using Engine.Device;
using Engine.EventSystems;
using Engine.IO;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameHost"/> in a raylib window: one <see cref="GameHost.Step"/> per drawn frame with the
/// frame time raylib measured (clamped after a stall), the renderer drawing in the host's render hook. Focus changes raise focus,
/// minimising pauses and restoring resumes; closing the window quits. No audio device is ever opened here.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultFrameRate = 60;

    /// <summary>
    /// The most frame time one window frame counts. After a stall (a window drag, a debugger pause) the raw time would
    /// spend a whole frame-time time-out in one frame, and timers fire before the replies that arrived meanwhile are
    /// handled; clamped, those replies get their frame first, as in the engine the application was made for.
    /// Frame time then falls behind wall time by the stall, which nothing measured on frame time needs to match.
    /// </summary>
    internal const float MaxFrameStep = 1f / 3;

    private readonly GameHost _host;
    private readonly RaylibRenderer _renderer;
    private readonly Action _render;
    private readonly RaylibPointer _pointer = new();
    private bool _open;
    private bool _ran;
    private bool _minimised;
    private int _frameRate;

    /// <summary>Opens the window; throws when no display can be reached.</summary>
    public WindowHost(GameHost host, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, string? title = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException($"the window could not be opened: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title ?? Application.productName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        _open = true;
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer();
        _render = () => _renderer.Draw(_host.Scene);
        _host.RenderCallback = _render;
        Clipboard.Reader = static () => Raylib.GetClipboardText_();
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        ScreenCapture.WindowReader = RaylibScreenReader.Read;
        PointerInput.current = _pointer;
        UpdateScreen();
    }

    /// <summary>
    /// Runs frames until the window is closed, the host asks to quit or <paramref name="maxFrames"/> have run (0: no limit);
    /// then raises quit, destroys the scene and closes the window. With <paramref name="screenshotPath"/> the last frame
    /// is written there as a PNG, and with <paramref name="earlierPath"/> frame <paramref name="earlierFrame"/> too;
    /// <see cref="ScreenshotFailed"/> tells when one could not be.
    /// </summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null, int earlierFrame = 0, string? earlierPath = null)
    {
        if (_ran || !_open) throw new InvalidOperationException("the window has already run");
        _ran = true;
        try
        {
            var frame = 1;
            while (!RunFrame(maxFrames > 0 && frame >= maxFrames, screenshotPath, frame == earlierFrame ? earlierPath : null)) frame++;
        }
        finally
        {
            _host.Quit();
            Dispose();
        }
    }

    /// <summary>True when the screenshot <see cref="Run"/> was asked for could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Runs one frame: follows the window's state, steps the host, draws and shows; true when it was the last.</summary>
    internal bool RunFrame(bool lastAsked = false, string? screenshotPath = null, string? thisFramePath = null)
    {
        ApplyFrameRate();
        UpdateScreen();
        var focused = (bool)Raylib.IsWindowFocused();
        if (focused != _host.IsFocused) _host.Focus(focused);
        var minimised = (bool)Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _host.Pause(minimised);
        }

        Raylib.BeginDrawing();
        _host.Step(FrameStepFor(Raylib.GetFrameTime()));
        var last = lastAsked || Raylib.WindowShouldClose() || _host.QuitRequested || _host.IsQuitting;
        if (last && screenshotPath is not null && !SaveScreenshot(screenshotPath)) ScreenshotFailed = true;
        if (thisFramePath is not null && !SaveScreenshot(thisFramePath)) ScreenshotFailed = true;
        Raylib.EndDrawing();
        return last;
    }

    internal static float FrameStepFor(float measured) => Math.Min(measured, MaxFrameStep);

    /// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
    private static bool SaveScreenshot(string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Debug.LogError($"the screenshot {path} must be a .png file");
            return false;
        }
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RaylibScreenReader.Grab();
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Debug.LogError($"the screenshot could not be written to {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyFrameRate()
    {
        var wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate;
        if (wanted == _frameRate) return;
        _frameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    private static void UpdateScreen()
    {
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_host.RenderCallback == _render) _host.RenderCallback = null;
        Clipboard.Reader = null;
        Clipboard.Writer = null;
        if (PointerInput.current == _pointer) PointerInput.current = null;
        // Without a window the screen is the default size again, as layouts and hit tests made after this one expect.
        Screen.width = Screen.DefaultWidth;
        Screen.height = Screen.DefaultHeight;
        ScreenCapture.WindowReader = null;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
