using System.Numerics;
using Engine.EventSystems;
using Engine.Hosting;
using Engine.Scene;
using Engine.UI;

namespace Tests.Shared;

/// <summary>
/// A root canvas over the headless screen, an event system read from a scripted pointer, and UI objects placed
/// by their lower-left corner in screen pixels. Frames are stepped by hand, so click timing is exact.
/// </summary>
internal sealed class PointerScene
{
    public const float Frame = 0.125f;

    public PointerScene(GameHost host)
    {
        Host = host;
        Canvas = new GameObject("Canvas", rectTransform: true);
        Canvas.AddComponent<Canvas>();
        ((RectTransform)Canvas.transform).Stretch();
        var system = new GameObject("EventSystem").AddComponent<EventSystem>();
        system.input = Pointer;
        Events = system;
    }

    public GameHost Host { get; }

    public GameObject Canvas { get; }

    public EventSystem Events { get; }

    public ScriptedPointer Pointer { get; } = new();

    /// <summary>A UI object with an image over (x, y) to (x + w, y + h) of its parent's rectangle, the canvas by default.</summary>
    public GameObject Box(string name, float x, float y, float w, float h, GameObject? parent = null, bool image = true)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent((parent ?? Canvas).transform, false);
        var rect = (RectTransform)go.transform;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(x, y);
        rect.sizeDelta = new Vector2(w, h);
        if (image) go.AddComponent<Image>();
        return go;
    }

    public void Step(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++) Host.Step(seconds);
    }

    /// <summary>Moves there and runs a frame.</summary>
    public void MoveTo(float x, float y)
    {
        Pointer.MoveTo(x, y);
        Step();
    }

    /// <summary>Moves there, presses, and runs a frame.</summary>
    public void Down(float x, float y)
    {
        Pointer.MoveTo(x, y).Down();
        Step();
    }

    public void Up()
    {
        Pointer.Up();
        Step();
    }

    /// <summary>Down and up within one frame; the next click comes <paramref name="gap"/> seconds later (at least a frame).</summary>
    public void Click(float x, float y, float gap = Frame)
    {
        Pointer.MoveTo(x, y).Down().Up();
        Step();
        if (gap > Frame) Step(1, gap - Frame);
    }

    /// <summary>Presses at the first point, drags through the others a frame each, and releases at the last.</summary>
    public void Drag(params Vector2[] points)
    {
        Down(points[0].X, points[0].Y);
        foreach (var p in points.Skip(1)) MoveTo(p.X, p.Y);
        Up();
    }
}
