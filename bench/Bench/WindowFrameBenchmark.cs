using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.IO;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Bench;

/// <summary>
/// One frame of the window loop over a launch-like screen (a canvas, images, a slider fill and a text in two
/// scripts); the steady loop should allocate nothing. Needs a display: run it under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmark
{
    private GameHost _host = null!;
    private WindowHost _window = null!;
    private int _previousFrameRate;

    [GlobalSetup]
    public void Setup()
    {
        // The frame rate the loop asks for would make every frame wait; the benchmark measures the work.
        _previousFrameRate = Application.targetFrameRate;
        Application.targetFrameRate = 100_000;
        _host = new GameHost();
        var canvas = new GameObject("Canvas0", rectTransform: true);
        canvas.AddComponent<Canvas>();
        var bg = Child("Bg", canvas);
        bg.AddComponent<Image>().color = new Color(0.1f, 0.14f, 0.2f);
        var fill = Child("Fill", bg);
        fill.AddComponent<Image>().color = new Color(0.3f, 0.75f, 0.42f);
        var text = Child("Text", bg).AddComponent<Text>();
        text.text = "Loading Config 正在加载";
        text.fontSize = 32;
        var picture = new Texture2D(16, 16);
        Child("Picture", bg).AddComponent<Image>().texture = picture;
        _window = new WindowHost(_host);
        for (var i = 0; i < 3; i++) _window.RunFrame();
    }

    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent.transform, false);
        ((RectTransform)go.transform).Stretch();
        return go;
    }

    [Benchmark]
    public void Frame() => _window.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        _host.Dispose();
        Application.targetFrameRate = _previousFrameRate;
    }
}
