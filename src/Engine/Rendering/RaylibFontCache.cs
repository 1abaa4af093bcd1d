using Engine.Logging;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering;

/// <summary>
/// Raylib fonts by face and pixel size, each rasterised with just the codepoints asked of it so far.
/// A text that needs a codepoint the font lacks makes it load again with the larger set.
/// </summary>
internal sealed class RaylibFontCache : IDisposable
{
    private sealed class Entry
    {
        public RlFont Font;
        public bool Loaded;
        public bool Failed;
        public readonly SortedSet<int> Codepoints = new();
        public readonly List<int> Pending = new();
    }

    private readonly Dictionary<(string path, int size), Entry> _entries = new();
    private readonly Dictionary<string, byte[]?> _files = new();

    /// <summary>Notes that <paramref name="codepoint"/> will be drawn with this face at this size.</summary>
    public void Require(FontFace face, int size, int codepoint)
    {
        var entry = EntryFor(face, size);
        if (!entry.Failed && !entry.Codepoints.Contains(codepoint) && !entry.Pending.Contains(codepoint)) entry.Pending.Add(codepoint);
    }

    /// <summary>The font holding every codepoint required so far; null when the face cannot be loaded.</summary>
    public RlFont? Font(FontFace face, int size)
    {
        var entry = EntryFor(face, size);
        if (entry.Failed) return null;
        if (entry.Loaded && entry.Pending.Count == 0) return entry.Font;
        Load(face, size, entry);
        return entry.Failed ? null : entry.Font;
    }

    private Entry EntryFor(FontFace face, int size)
    {
        if (_entries.TryGetValue((face.path, size), out var entry)) return entry;
        entry = new Entry();
        // Printable ASCII up front, so ordinary text does not reload the font letter by letter.
        for (var c = 0x20; c < 0x7F; c++)
            if (face.coverage.Contains(c)) entry.Codepoints.Add(c);
        _entries[(face.path, size)] = entry;
        return entry;
    }

    private void Load(FontFace face, int size, Entry entry)
    {
        foreach (var c in entry.Pending) entry.Codepoints.Add(c);
        entry.Pending.Clear();
        var data = ReadFile(face.path);
        if (data is null)
        {
            entry.Failed = true;
            return;
        }
        if (entry.Loaded)
        {
            // Draws still queued may use the old atlas: send them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(entry.Font);
            entry.Loaded = false;
        }
        var font = Rasterise(data, size, entry.Codepoints.ToArray());
        if (font is null)
        {
            Debug.LogWarning($"raylib could not load {face.path} at {size} px; its text draws with the built-in font");
            entry.Failed = true;
            return;
        }
        entry.Font = font.Value;
        entry.Loaded = true;
    }

    /// <summary>Rasterises the glyphs with raylib and packs them into an atlas of our own (see <see cref="GlyphAtlas"/>).</summary>
    private static unsafe RlFont? Rasterise(byte[] data, int size, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var count = codepoints.Length;
        var sizes = new (int width, int height)[count];
        for (var i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var positions = new (int x, int y)[count];
        var (width, height) = GlyphAtlas.Pack(sizes, positions);

        // Grey-alpha like raylib's own atlases: white, with the glyph's coverage as alpha.
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[((positions[i].y + y) * width + positions[i].x + x) * 2 + 1] = source[y * image.Width + x];
        }
        RlTexture texture;
        fixed (byte* p = pixels)
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }
        // Raylib frees the rectangles when the font is unloaded, so they come from its allocator.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++) recs[i] = new Rectangle(positions[i].x, positions[i].y, sizes[i].width, sizes[i].height);
        return new RlFont { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphAtlas.Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private byte[]? ReadFile(string path)
    {
        if (_files.TryGetValue(path, out var data)) return data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot read the font file {path}: {e.Message}; its text draws with the built-in font");
            data = null;
        }
        _files[path] = data;
        return data;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Loaded) Raylib.UnloadFont(entry.Font);
        _entries.Clear();
        _files.Clear();
    }
}
