using Engine.Scene;

namespace Engine.UI;

/// <summary>One graphic to draw and its rectangle on screen (pixels, origin at the lower left).</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect rect)
{
    /// <summary>How much the object's and its parents' scales enlarge it; text grows with it.</summary>
    public float scale { get; init; } = 1f;

    /// <summary>Degrees the graphic turns about the centre of <see cref="rect"/>, counter-clockwise as the screen shows it.</summary>
    public float rotation { get; init; }

    /// <summary>The rectangle's size in its own layout units, before the scales enlarge it.</summary>
    public System.Numerics.Vector2 layoutSize { get; init; }
}
