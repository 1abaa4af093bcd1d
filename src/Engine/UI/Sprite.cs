using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.UI;

/// <summary>A rectangle of a texture (pixels, origin at the lower left) with its pivot as a fraction of that rectangle.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public string name { get; set; } = "";

    public Texture2D texture { get; }

    public Rect rect { get; }

    public Vector2 pivot { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.x < 0 || rect.y < 0 || rect.width <= 0 || rect.height <= 0 || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"the sprite's rectangle must lie inside the {texture.width}x{texture.height} texture");
        return new Sprite(texture, rect, pivot);
    }
}
