/*
 * Turns the JSON manifest of an opened zip into a checked, ordered asset list. Read deserializes
 * it into the nullable Raw shape, then tests each asset and throws InvalidDataException at the
 * first one that fails, upon which AssetBundle disposes the archive. Asset sizes and sprite
 * rectangles are not examined here; they surface when an asset is loaded.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Engine.Assets;

/// <summary>The manifest of a bundle, checked when the bundle opens: every asset names a known kind and an entry that is there.</summary>
internal sealed record BundleManifest(string Name, BundleManifest.Asset[] Assets)
{
    internal sealed record Asset(string Name, string Kind, string Entry, Dictionary<string, float[]>? Sprites = null);

    /// <summary>
    /// Members are nullable because the serializer leaves an absent JSON property null, which Read
    /// then reports by name.
    /// </summary>
    private sealed record Raw(string? Name, Asset?[]? Assets);

    private const int MaxManifestBytes = 4 << 20;
    /// <summary>
    /// AssetBundleWriter emits "name" while the records declare Name; matching by exact case would
    /// leave the fields null.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Reads and checks the manifest of <paramref name="zip"/>; <paramref name="label"/> names the bundle in errors.</summary>
    public static BundleManifest Read(ZipArchive zip, string label)
    {
        var entry = zip.GetEntry(AssetBundle.ManifestEntry) ?? throw new InvalidDataException($"the bundle {label} has no {AssetBundle.ManifestEntry}");
        if (entry.Length > MaxManifestBytes) throw new InvalidDataException($"the manifest of the bundle {label} is larger than {MaxManifestBytes} bytes");
        Raw? raw;
        try
        {
            using var stream = entry.Open();
            raw = JsonSerializer.Deserialize<Raw>(stream, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the manifest of the bundle {label} is not valid: {e.Message}", e);
        }
        // A JSON null or an empty name fails here, but an empty "assets" list passes.
        if (raw?.Name is not { Length: > 0 } name || raw.Assets is null)
            throw new InvalidDataException($"the manifest of the bundle {label} lacks its name or its assets");
        // Ordinal like AssetBundle's name lookup, so "Icon" and "icon" are two assets.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in raw.Assets)
        {
            if (asset?.Name is null || asset.Kind is null || asset.Entry is null)
                throw new InvalidDataException($"the bundle \"{name}\" ({label}) lists an asset without its name, kind or entry");
            // Kinds match by exact case: "text" passes, "Text" does not.
            if (AssetKind.TypeOf(asset.Kind) is null)
                throw new InvalidDataException($"the asset \"{asset.Name}\" of the bundle \"{name}\" has the unknown kind \"{asset.Kind}\"");
            // For example "assets/text/a" passes, while "/a", "a//b", "../a" and "c:/a" each
            // contain a refused part.
            if (!StaysInside(asset.Entry))
                throw new InvalidDataException($"the asset \"{asset.Name}\" of the bundle \"{name}\" names the entry \"{asset.Entry}\", which would leave the bundle");
            if (zip.GetEntry(asset.Entry) is null)
                throw new InvalidDataException($"the asset \"{asset.Name}\" of the bundle \"{name}\" names the entry \"{asset.Entry}\", which the bundle does not hold");
            if (!names.Add(asset.Name))
                throw new InvalidDataException($"the bundle \"{name}\" lists the asset \"{asset.Name}\" twice");
        }
        return new BundleManifest(name, raw.Assets!);
    }

    /// <summary>A relative path of plain names joined by "/".</summary>
    private static bool StaysInside(string entry) =>
        entry.Length > 0 && entry.Split('/').All(static part =>
            part.Length > 0 && part != "." && part != ".." && part.IndexOfAny(['\\', '\0', ':']) < 0);
}
