using System.IO.Compression;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>Writes bundles as <see cref="AssetBundle"/> reads them: a zip of the assets' bytes with the manifest first.</summary>
public static class AssetBundleWriter
{
    /// <summary>One asset: its name, its kind, its bytes, and for an atlas its sprites' rectangles.</summary>
    public sealed record Asset(string Name, string Kind, byte[] Data, IReadOnlyDictionary<string, float[]>? Sprites = null);

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true, DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    /// <summary>The bundle's bytes; each asset is stored under an entry named after it and its kind.</summary>
    public static byte[] Write(string bundleName, IEnumerable<Asset> assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        var list = assets.ToList();
        var manifest = new
        {
            name = bundleName,
            assets = list.Select(a => new { name = a.Name, kind = a.Kind, entry = EntryOf(a), sprites = a.Sprites }).ToArray(),
        };
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, AssetBundle.ManifestEntry, JsonSerializer.SerializeToUtf8Bytes(manifest, JsonOptions));
            foreach (var asset in list) Add(zip, EntryOf(asset), asset.Data);
        }
        return memory.ToArray();
    }

    private static string EntryOf(Asset asset) => "assets/" + asset.Kind + "/" + asset.Name;

    private static void Add(ZipArchive zip, string name, byte[] data)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        stream.Write(data);
    }
}
