using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Renders the scene's UI, laid out for its target's size, into <see cref="targetTexture"/> when asked by
/// <see cref="Render"/>: every pixel is first cleared to <see cref="backgroundColor"/>. On the CPU, as the headless
/// screen is drawn: images and colour fills, no glyphs.
/// </summary>
public sealed class Camera : Behaviour
{
    public RenderTexture? targetTexture { get; set; }

    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>Renders one frame into the target texture now; a camera without one has nowhere to draw.</summary>
    public void Render()
    {
        var target = targetTexture ?? throw new InvalidOperationException($"camera '{gameObject.name}' has no target texture to render into");
        if (!target.IsCreated()) throw new InvalidOperationException($"camera '{gameObject.name}' renders into a released render texture");
        var picture = DrawListRasterizer.Render(gameObject.Scene, target.width, target.height, backgroundColor, TextureFormat.RGBA32);
        target.Fill(picture.GetPixels());
    }
}
