using Engine.Assets;

namespace Packer;

/// <summary>
/// Builds a bundle from a folder of asset sources, one asset per file named after the file: "*.prefab.json" is a
/// prefab, "*.png", "*.jpg" and "*.jpeg" textures, "*.wav" audio, anything else a text asset.
/// </summary>
public static class BundlePacker
{
    private static readonly (string suffix, string kind)[] Kinds =
    [
        (".prefab.json", "prefab"),
        (".png", "texture"),
        (".jpg", "texture"),
        (".jpeg", "texture"),
        (".wav", "audio"),
    ];

    /// <summary>The bundle of every file under <paramref name="folder"/>, named after the folder, its assets in file-name order.</summary>
    public static byte[] Pack(string folder)
    {
        var assets = ContentPacker.FilesUnder(folder).Select(file =>
        {
            var (name, kind) = NameAndKind(file.name);
            return new AssetBundleWriter.Asset(name, kind, file.bytes);
        }).ToList();
        var twice = assets.GroupBy(a => a.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidDataException($"two files in {folder} make the asset \"{twice.Key}\"");
        return AssetBundleWriter.Write(Path.GetFileName(Path.TrimEndingDirectorySeparator(folder)), assets);
    }

    /// <summary>The asset name (the path without the kind's suffix, or without the extension for text) and kind of a file.</summary>
    public static (string name, string kind) NameAndKind(string relativePath)
    {
        foreach (var (suffix, kind) in Kinds)
            if (relativePath.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) return (relativePath[..^suffix.Length], kind);
        var dot = relativePath.LastIndexOf('.');
        var slash = relativePath.LastIndexOf('/');
        return (dot > slash + 1 ? relativePath[..dot] : relativePath, "text");
    }
}
