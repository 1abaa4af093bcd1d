namespace Engine.Rendering;

/// <summary>A font file the renderer can load and the codepoints it has glyphs for.</summary>
internal sealed record FontFace(string path, GlyphCoverage coverage);
