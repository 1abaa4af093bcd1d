using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Rendering;

/// <summary>
/// Draws a text glyph by glyph: each codepoint with the first font of its chain that has it
/// (the text's own family, then a Latin font, then a CJK font, found through fontconfig),
/// and raylib's built-in font for whatever none of them has.
/// </summary>
internal sealed class TextPainter(FontConfig config) : IDisposable
{
    private const string LatinFamily = "DejaVu Sans";
    private const string CjkFamily = "Droid Sans Fallback";
    private const float BuiltInBaseSize = 10f;
    private const float LineStep = 1.2f;

    private readonly RaylibFontCache _cache = new();
    private readonly Dictionary<string, FontChain> _chains = new();
    private readonly List<(int codepoint, int face)> _glyphs = new();
    private RlFont?[] _faceFonts = [];
    private (FontFace? latin, FontFace? cjk)? _defaults;

    /// <summary>Draws <paramref name="text"/> aligned in <paramref name="box"/> (screen pixels, y down), its size enlarged by <paramref name="scale"/>.</summary>
    public void Draw(Text text, Rectangle box, Color tint, float scale = 1f)
    {
        if (text.text.Length == 0 || tint.A == 0) return;
        var size = Math.Max(1, (int)MathF.Round(text.fontSize * scale));
        var chain = ChainFor(text.font?.family);
        _glyphs.Clear();
        var lines = 1;
        foreach (var rune in text.text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint == '\r') continue;
            if (codepoint == '\n') lines++;
            var face = codepoint == '\n' ? FontChain.BuiltIn : chain.FaceFor(codepoint);
            if (face != FontChain.BuiltIn) _cache.Require(chain.Faces[face], size, codepoint);
            _glyphs.Add((codepoint, face));
        }
        if (_faceFonts.Length < chain.Faces.Count) _faceFonts = new RlFont?[chain.Faces.Count];
        for (var i = 0; i < chain.Faces.Count; i++) _faceFonts[i] = _cache.Font(chain.Faces[i], size);

        var y = TextLayout.BlockY(text.alignment, box.Y, box.Height, size + (lines - 1) * size * LineStep);
        var start = 0;
        while (start <= _glyphs.Count)
        {
            var end = start;
            while (end < _glyphs.Count && _glyphs[end].codepoint != '\n') end++;
            var width = 0f;
            for (var i = start; i < end; i++) width += Advance(_glyphs[i], size);
            var x = TextLayout.LineX(text.alignment, box.X, box.Width, width);
            for (var i = start; i < end; i++)
            {
                var (codepoint, face) = _glyphs[i];
                if (codepoint is not (' ' or '\t'))
                    Raylib.DrawTextCodepoint(FontOf(face), codepoint, new Vector2(MathF.Round(x), y), size, tint);
                x += Advance(_glyphs[i], size);
            }
            y += MathF.Round(size * LineStep);
            start = end + 1;
        }
    }

    private RlFont FontOf(int face) => face != FontChain.BuiltIn && _faceFonts[face] is { } font ? font : Raylib.GetFontDefault();

    private float Advance((int codepoint, int face) glyph, int size)
    {
        var font = FontOf(glyph.face);
        var scale = size / (float)font.BaseSize;
        var info = Raylib.GetGlyphInfo(font, glyph.codepoint);
        var advance = info.AdvanceX != 0 ? info.AdvanceX * scale : Raylib.GetGlyphAtlasRec(font, glyph.codepoint).Width * scale;
        // The built-in font has no spacing of its own; raylib adds a tenth of the size between its letters.
        var builtIn = glyph.face == FontChain.BuiltIn || _faceFonts[glyph.face] is null;
        return builtIn ? advance + size / BuiltInBaseSize : advance;
    }

    private FontChain ChainFor(string? family)
    {
        var key = family ?? "";
        if (_chains.TryGetValue(key, out var chain)) return chain;
        _defaults ??= (config.Find(LatinFamily), config.Find(CjkFamily));
        var own = string.IsNullOrWhiteSpace(family) ? null : config.Find(family);
        chain = new FontChain([own, _defaults.Value.latin, _defaults.Value.cjk]);
        _chains[key] = chain;
        return chain;
    }

    public void Dispose() => _cache.Dispose();
}
