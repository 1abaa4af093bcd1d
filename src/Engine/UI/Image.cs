using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle filled with its colour, or with its sprite's (or texture's) picture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    private Sprite? _overrideSprite;

    public Texture2D? texture { get; set; }

    public Sprite? sprite { get; set; }

    /// <summary>Shown in place of <see cref="sprite"/> while set; reads back the sprite that shows.</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? sprite;
        set => _overrideSprite = value;
    }

    /// <summary>A plain colour with a mesh effect on its object draws through its mesh, so the effect shows.</summary>
    internal override bool drawsMesh => Picture is null && gameObject.GetComponent<IMeshModifier>() is not null;

    /// <summary>The picture that draws and the part of it, or none for a plain colour.</summary>
    internal (Texture2D texture, Scene.Rect source)? Picture => overrideSprite is { } shown
        ? (shown.texture, shown.rect)
        : texture is { } t ? (t, new Scene.Rect(0, 0, t.width, t.height)) : null;
}
