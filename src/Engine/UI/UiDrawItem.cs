using Engine.Scene;

namespace Engine.UI;

/// <summary>One graphic to draw and its rectangle on screen (pixels, origin at the lower left).</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect rect);
