namespace Engine.Rendering;

/// <summary>What a texture shows beyond its edges.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}
