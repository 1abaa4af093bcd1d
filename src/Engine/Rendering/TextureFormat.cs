namespace Engine.Rendering;

/// <summary>How a texture's pixels are kept; it decides the channels its PNG carries.</summary>
public enum TextureFormat
{
    RGB24 = 3,
    RGBA32 = 4,
}
