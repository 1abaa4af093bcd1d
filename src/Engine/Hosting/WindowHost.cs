using Engine.Device;
using Engine.IO;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Runs a <see cref="GameHost"/> in a raylib window: one <see cref="GameHost.Step"/> per drawn frame with the
/// frame time raylib measured, the renderer drawing in the host's render hook. Focus changes raise focus,
/// minimising pauses and restoring resumes; closing the window quits. No audio device is ever opened here.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultFrameRate = 60;

    private readonly GameHost _host;
    private readonly RaylibRenderer _renderer;
    private readonly Action _render;
    private bool _open;
    private bool _ran;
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
        _host.Render = _render;
        Clipboard.Reader = static () => Raylib.GetClipboardText_();
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        ScreenCapture.WindowReader = RaylibScreenReader.Read;
        UpdateScreen();
    }

    /// <summary>
    /// Runs frames until the window is closed, the host asks to quit or <paramref name="maxFrames"/> have run (0: no limit);
    /// then raises quit, destroys the scene and closes the window. With <paramref name="screenshotPath"/> the last frame
    /// is written there as a PNG. Returns false when that screenshot could not be written.
    /// </summary>
    public bool Run(int maxFrames = 0, string? screenshotPath = null)
    {
        if (_ran || !_open) throw new InvalidOperationException("the window has already run");
        _ran = true;
        var saved = true;
        try
        {
            var isMinimised = false;
            for (var frame = 1; ; frame++)
            {
                ApplyFrameRate();
                UpdateScreen();
                var focused = (bool)Raylib.IsWindowFocused();
                if (focused != _host.IsFocused) _host.Focus(focused);
                var minimised = (bool)Raylib.IsWindowMinimized();
                if (minimised != isMinimised)
                {
                    isMinimised = minimised;
                    _host.Pause(minimised);
                }

                Raylib.BeginDrawing();
                _host.Step(Raylib.GetFrameTime());
                var last = Raylib.WindowShouldClose() || _host.QuitRequested || _host.IsQuitting || (maxFrames > 0 && frame >= maxFrames);
                if (last && screenshotPath is not null) saved = SaveScreenshot(screenshotPath);
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            _host.Quit();
            Dispose();
        }
        return saved;
    }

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
        // The screen holds only what raylib has sent; send the queued draws first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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
        if (_host.Render == _render) _host.Render = null;
        Clipboard.Reader = null;
        Clipboard.Writer = null;
        ScreenCapture.WindowReader = null;
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
