namespace Engine.Rendering;

/// <summary>How a renderer's surface looks: here, its main texture.</summary>
public sealed class Material(string name = "")
{
    public string name { get; set; } = name;

    public Texture2D? mainTexture { get; set; }
}
