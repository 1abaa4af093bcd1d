using System.Numerics;

namespace Engine.Scene;

/// <summary>A transform laid out as a rectangle inside its parent's rectangle (y grows upwards).</summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in the coordinates of <paramref name="parentRect"/>'s space.</summary>
    public Rect RectIn(Rect parentRect)
    {
        var boxMin = parentRect.min + parentRect.size * anchorMin;
        var boxSize = parentRect.size * (anchorMax - anchorMin);
        var size = boxSize + sizeDelta;
        var pivotPoint = boxMin + boxSize * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X + localPosition.X, min.Y + localPosition.Y, size.X, size.Y);
    }
}
