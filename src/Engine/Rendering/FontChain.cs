namespace Engine.Rendering;

/// <summary>Font faces in fallback order: each codepoint draws with the first face that has its glyph.</summary>
internal sealed class FontChain
{
    /// <summary>What <see cref="FaceFor"/> answers when no face has the glyph: the built-in font draws it.</summary>
    public const int BuiltIn = -1;

    public FontChain(IEnumerable<FontFace?> faces)
    {
        var list = new List<FontFace>();
        foreach (var face in faces)
            if (face is not null && !list.Exists(f => f.path == face.path)) list.Add(face);
        Faces = list;
    }

    public IReadOnlyList<FontFace> Faces { get; }

    public int FaceFor(int codepoint)
    {
        for (var i = 0; i < Faces.Count; i++)
            if (Faces[i].coverage.Contains(codepoint)) return i;
        return BuiltIn;
    }
}
