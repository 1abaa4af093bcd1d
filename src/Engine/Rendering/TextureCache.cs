using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of textures: uploaded when first drawn, uploaded again when the texture's version
/// changes, and let go once a texture has not been drawn for a while.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int FramesKeptUnused = 600;

    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public int LastFrame;
    }

    private readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = new();

    public int Count => _entries.Count;

    public RlTexture Get(Texture2D texture, int frame)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            entry.LastFrame = frame;
            if (entry.Version != texture.Version)
            {
                // A queued draw of the old pixels goes out before they change.
                Rlgl.DrawRenderBatchActive();
                Upload(texture, entry, fresh: false);
            }
            return entry.Gpu;
        }
        entry = new Entry { LastFrame = frame };
        Upload(texture, entry, fresh: true);
        _entries[texture] = entry;
        return entry.Gpu;
    }

    /// <summary>Unloads the textures not drawn in the last <see cref="FramesKeptUnused"/> frames.</summary>
    public void Sweep(int frame)
    {
        foreach (var (texture, entry) in _entries)
            if (frame - entry.LastFrame > FramesKeptUnused) _stale.Add(texture);
        if (_stale.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Gpu);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    private static unsafe void Upload(Texture2D texture, Entry entry, bool fresh)
    {
        var rgba = texture.TopDownBytes(4);
        fixed (byte* data = rgba)
        {
            if (fresh)
            {
                var image = new Image { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(entry.Gpu, texture.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            }
            else
            {
                Raylib.UpdateTexture(entry.Gpu, data);
            }
        }
        entry.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
