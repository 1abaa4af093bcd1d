using Engine.Scene;

namespace Engine.UI;

/// <summary>One graphic to draw and its rectangle on screen (pixels, origin at the lower left).</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect rect)
{
    /// <summary>How much the object's and its parents' scales enlarge it; text grows with it.</summary>
    public float scale { get; init; } = 1f;
}
