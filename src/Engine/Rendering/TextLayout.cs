using Engine.UI;

namespace Engine.Rendering;

/// <summary>Where aligned text starts inside its box, in screen pixels with y growing downwards, snapped to whole pixels.</summary>
internal static class TextLayout
{
    /// <summary>The left edge of a line of <paramref name="lineWidth"/> pixels; each line aligns on its own.</summary>
    public static float LineX(TextAnchor anchor, float boxX, float boxWidth, float lineWidth) => MathF.Round(anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => boxX,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxX + boxWidth - lineWidth,
        _ => boxX + (boxWidth - lineWidth) / 2,
    });

    /// <summary>The top edge of a block of lines <paramref name="blockHeight"/> pixels tall.</summary>
    public static float BlockY(TextAnchor anchor, float boxY, float boxHeight, float blockHeight) => MathF.Round(anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => boxY,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxY + boxHeight - blockHeight,
        _ => boxY + (boxHeight - blockHeight) / 2,
    });
}
