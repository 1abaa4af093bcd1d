namespace Engine.UI;

/// <summary>A font by family name; the renderer finds its file and falls back per glyph.</summary>
public sealed class Font(string family)
{
    private static readonly Dictionary<string, Font> Builtin = new(StringComparer.Ordinal);

    public string family { get; } = family;

    /// <summary>The engine's own font of that file name ("Arial.ttf"), the same object on every call; its family is the name without the extension.</summary>
    public static Font GetBuiltinResource(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        lock (Builtin)
        {
            if (!Builtin.TryGetValue(fileName, out var font)) Builtin[fileName] = font = new Font(Path.GetFileNameWithoutExtension(fileName));
            return font;
        }
    }

    public override string ToString() => family;
}
