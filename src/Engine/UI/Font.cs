namespace Engine.UI;

/// <summary>A font by family name; the renderer finds its file and falls back per glyph.</summary>
public sealed class Font(string family)
{
    public string family { get; } = family;

    public override string ToString() => family;
}
