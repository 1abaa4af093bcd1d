using System.IO.Compression;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>
/// A bundle of assets: a zip archive holding "manifest.json", { "name": bundle name, "assets": [ { "name",
/// "kind", "entry", optional "sprites" } ] }, and the entries it names (kinds as in <see cref="AssetKind"/>).
/// The whole archive is read into memory and never extracted. A bundle opened from a file is shared: opening
/// the same file again gives the same bundle until it is unloaded. Each asset is decoded once and kept.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestEntry = "manifest.json";

    /// <summary>The largest bundle read, and the largest asset inside one, in bytes.</summary>
    public const long MaxBundleBytes = 256L << 20;
    public const int MaxAssetBytes = 64 << 20;

    private static readonly Dictionary<string, AssetBundle> Shared = new(StringComparer.Ordinal);

    private readonly object _gate = new();
    private readonly ZipArchive _zip;
    private readonly BundleManifest.Asset[] _assets;
    private readonly Dictionary<string, BundleManifest.Asset> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string name, bool template), object> _loaded = new();
    private readonly string? _sharedKey;

    private AssetBundle(string name, ZipArchive zip, BundleManifest.Asset[] assets, string? sharedKey)
    {
        this.name = name;
        _zip = zip;
        _assets = assets;
        foreach (var a in assets) _byName[a.Name] = a;
        _sharedKey = sharedKey;
    }

    /// <summary>The bundle's name from its manifest.</summary>
    public string name { get; }

    /// <summary>False once <see cref="Unload"/> has run; an unloaded bundle loads nothing.</summary>
    public bool isLoaded { get; private set; } = true;

    /// <summary>Opens the bundle file at <paramref name="path"/>, or gives the open bundle of that file; a file that is no bundle throws <see cref="InvalidDataException"/>.</summary>
    public static AssetBundle LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        if (TryGetShared(full) is { } open) return open;
        var length = new FileInfo(full).Length;
        if (length > MaxBundleBytes) throw new InvalidDataException($"the bundle {full} is {length} bytes, more than the {MaxBundleBytes} read");
        return LoadFromMemory(File.ReadAllBytes(full), full);
    }

    /// <summary>
    /// Opens a bundle from its bytes. With <paramref name="sharedKey"/> (the full path of the file the bytes came
    /// from) the bundle is shared like one from <see cref="LoadFromFile"/>, and an open bundle of that key is given instead.
    /// </summary>
    public static AssetBundle LoadFromMemory(byte[] bytes, string? sharedKey = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (sharedKey is not null && TryGetShared(sharedKey) is { } open) return open;
        var label = sharedKey ?? $"({bytes.Length} bytes in memory)";
        if (bytes.LongLength > MaxBundleBytes) throw new InvalidDataException($"the bundle {label} is more than the {MaxBundleBytes} bytes read");
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the bundle {label} is not a zip archive: {e.Message}", e);
        }
        BundleManifest manifest;
        try
        {
            manifest = BundleManifest.Read(zip, label);
        }
        catch
        {
            zip.Dispose();
            throw;
        }
        var bundle = new AssetBundle(manifest.Name, zip, manifest.Assets, sharedKey);
        if (sharedKey is null) return bundle;
        lock (Shared)
        {
            // Another thread may have opened the same file meanwhile: its bundle is the one shared.
            if (Shared.TryGetValue(sharedKey, out var first))
            {
                zip.Dispose();
                return first;
            }
            Shared[sharedKey] = bundle;
        }
        return bundle;
    }

    /// <summary>The open bundle of a file, or none.</summary>
    public static AssetBundle? GetLoaded(string path) => TryGetShared(Path.GetFullPath(path));

    /// <summary>Every open bundle that came from a file.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        lock (Shared) return Shared.Values.ToArray();
    }

    private static AssetBundle? TryGetShared(string key)
    {
        lock (Shared) return Shared.GetValueOrDefault(key);
    }

    public string[] GetAllAssetNames() => _assets.Select(static a => a.Name).ToArray();

    public bool Contains(string assetName) => _byName.ContainsKey(assetName);

    /// <summary>The asset of that name as <paramref name="type"/>; none when the bundle holds no such asset of that type, or it cannot be read (logged).</summary>
    public object? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        lock (_gate)
        {
            RequireLoaded();
            return _byName.TryGetValue(assetName, out var asset) && AssetKind.Serves(asset.Kind, type) ? Decoded(asset, type) : null;
        }
    }

    public T? LoadAsset<T>(string assetName) where T : class => LoadAsset(assetName, typeof(T)) as T;

    /// <summary>Every asset of <paramref name="type"/>, in the manifest's order; those that cannot be read are left out (logged).</summary>
    public object[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (_gate)
        {
            RequireLoaded();
            var all = new List<object>();
            foreach (var asset in _assets)
                if (AssetKind.Serves(asset.Kind, type) && Decoded(asset, type) is { } loaded) all.Add(loaded);
            return all.ToArray();
        }
    }

    /// <summary>Loads the asset on the next frame; the request then holds it (or none).</summary>
    public AssetBundleRequest LoadAssetAsync(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(type);
        return AssetBundleRequest.Start(this, () => LoadAsset(assetName, type) is { } asset ? [asset] : []);
    }

    /// <summary>Loads every asset of the type on the next frame.</summary>
    public AssetBundleRequest LoadAllAssetsAsync(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return AssetBundleRequest.Start(this, () => LoadAllAssets(type));
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> the template objects loaded from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        List<GameObject> templates = new();
        lock (_gate)
        {
            if (!isLoaded) return;
            isLoaded = false;
            foreach (var loaded in _loaded.Values)
                if (loaded is GameObject go) templates.Add(go);
            _loaded.Clear();
            _zip.Dispose();
        }
        if (_sharedKey is not null)
            lock (Shared)
                if (Shared.TryGetValue(_sharedKey, out var current) && current == this) Shared.Remove(_sharedKey);
        if (unloadAllLoadedObjects)
            foreach (var go in templates) EngineObject.Destroy(go);
    }

    /// <summary>The raw bytes of an asset (the catalogue decodes them by its own kind); a missing asset throws.</summary>
    internal byte[] ReadAssetBytes(string assetName)
    {
        lock (_gate)
        {
            RequireLoaded();
            if (!_byName.TryGetValue(assetName, out var asset)) throw new KeyNotFoundException($"the bundle \"{name}\" holds no asset \"{assetName}\"");
            return ReadEntry(asset);
        }
    }

    private object? Decoded(BundleManifest.Asset asset, Type type)
    {
        var key = (asset.Name, type == typeof(GameObject));
        if (_loaded.TryGetValue(key, out var kept)) return kept;
        try
        {
            var made = AssetKind.Decode(asset.Kind, asset.Name, ReadEntry(asset), asset.Sprites, type);
            _loaded[key] = made;
            return made;
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"the asset {LogText.Quote(asset.Name)} of the bundle {LogText.Quote(name)} cannot be read: {e.Message}");
            return null;
        }
    }

    private byte[] ReadEntry(BundleManifest.Asset asset)
    {
        var entry = _zip.GetEntry(asset.Entry) ?? throw new InvalidDataException($"the bundle \"{name}\" lost its entry \"{asset.Entry}\"");
        if (entry.Length > MaxAssetBytes) throw new InvalidDataException($"the asset \"{asset.Name}\" of the bundle \"{name}\" is {entry.Length} bytes, more than the {MaxAssetBytes} read");
        try
        {
            using var stream = entry.Open();
            var bytes = new byte[entry.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException($"the entry \"{asset.Entry}\" of the bundle \"{name}\" is cut short", e);
        }
    }

    private void RequireLoaded()
    {
        if (!isLoaded) throw new InvalidOperationException($"the bundle \"{name}\" is unloaded");
    }

    public override string ToString() => name;
}
