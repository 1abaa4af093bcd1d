using Engine.Scene;

namespace Engine.Rendering;

/// <summary>The materials of an object drawn outside the UI; kept on the CPU (the desktop draws the UI only).</summary>
public sealed class Renderer : Component
{
    public Material[] materials { get; set; } = [];
}
