using System.IO.Compression;
using System.Text.Json;
using Engine.Hosting;
using Engine.IO;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>
/// Assets by key. The catalogue is "catalog.json" in the packaged assets folder, a JSON object from each
/// key to its kind ("text" or "prefab") and location, for example
/// { "HotFix_Project_dll_res": { "kind": "text", "location": "HotFix/HotFix_Project.dll.bytes" } }.
/// A bundled asset adds "bundle": { "name", "hash" } and "asset", the entry inside the bundle (a zip);
/// its location is then the bundle's. Locations are relative to the packaged assets and must stay inside
/// them; every location passes through <see cref="InternalIdTransformFunc"/>, which may send it elsewhere.
/// </summary>
public static class Addressables
{
    public const string CatalogFileName = "catalog.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };
    private static readonly HashSet<GameObject> Tracked = new();

    /// <summary>Decides, for each location, the path or address it is really loaded from.</summary>
    public static Func<ResourceLocation, string>? InternalIdTransformFunc { get; set; }

    /// <summary>The catalogue's own folder inside the packaged assets, as a packaged URL.</summary>
    public static string RuntimePath => Application.streamingAssetsPath + "/aa";

    /// <summary>Starts loading the asset of <paramref name="key"/> off the main thread; the handle completes on the main thread.</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        var context = GameHost.Require().Context;
        var folder = Application.packagedAssetsFolder;
        var transform = InternalIdTransformFunc;
        var handle = new AsyncOperationHandle<T>(key);
        Task.Run(() =>
        {
            T? asset = null;
            Exception? error = null;
            try
            {
                asset = Load<T>(folder, key, transform);
            }
            catch (Exception e)
            {
                error = e;
            }
            context.Post(_ => handle.Finish(asset, error), null);
        });
        return handle;
    }

    /// <summary>Loads the prefab of <paramref name="key"/> and makes an instance of it on the main thread.</summary>
    public static AsyncOperationHandle<GameObject> InstantiateAsync(string key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true)
    {
        var result = new AsyncOperationHandle<GameObject>(key);
        var load = LoadAssetAsync<Prefab>(key);
        load.completed += _ =>
        {
            if (load.Result is null)
            {
                result.Finish(null, load.OperationException);
                return;
            }
            GameObject? instance = null;
            Exception? error = null;
            try
            {
                instance = load.Result.Instantiate();
                if (parent is not null) instance.transform.SetParent(parent, instantiateInWorldSpace);
                if (trackHandle) Tracked.Add(instance);
            }
            catch (Exception e)
            {
                error = e;
            }
            result.Finish(instance, error);
        };
        return result;
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync"/>; false for any other object.</summary>
    public static bool ReleaseInstance(GameObject instance)
    {
        if (!Tracked.Remove(instance)) return false;
        EngineObject.Destroy(instance);
        return true;
    }

    private static T Load<T>(string folder, string key, Func<ResourceLocation, string>? transform) where T : class
    {
        var entry = ReadCatalog(folder).GetValueOrDefault(key)
            ?? throw new KeyNotFoundException($"no asset \"{key}\" in the catalogue");
        var wanted = entry.Kind switch
        {
            CatalogEntry.TextKind => typeof(TextAsset),
            CatalogEntry.PrefabKind => typeof(Prefab),
            _ => throw new InvalidDataException($"the asset \"{key}\" has the unknown kind \"{entry.Kind}\""),
        };
        if (!typeof(T).IsAssignableFrom(wanted))
            throw new InvalidCastException($"the asset \"{key}\" is of kind \"{entry.Kind}\" and cannot be loaded as {typeof(T).Name}");

        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, entry.Location));
        if (!EngineUrl.IsInside(path, root) || path == Path.TrimEndingDirectorySeparator(root))
            throw new InvalidDataException($"the location \"{entry.Location}\" of \"{key}\" is not inside the packaged assets");

        var data = entry.Bundle is { } b ? new AssetBundleRequestOptions(b.Name, b.Hash) : null;
        var location = new ResourceLocation(path, key, data);
        var source = transform is null ? path : transform(location);
        var bytes = entry.Bundle is null ? ReadFile(source, key) : ReadFromBundle(source, entry.Asset ?? key, key);
        object asset = wanted == typeof(TextAsset) ? new TextAsset(key, bytes) : Prefab.Parse(key, System.Text.Encoding.UTF8.GetString(bytes));
        return (T)asset;
    }

    /// <summary>Reads a plain path or a URL the engine understands (a transform may return either).</summary>
    private static byte[] ReadFile(string pathOrUrl, string key)
    {
        var path = pathOrUrl;
        if (pathOrUrl.Contains("://", StringComparison.Ordinal))
        {
            var resolved = EngineUrl.Resolve(pathOrUrl);
            if (!resolved.IsFile) throw new InvalidDataException($"the location of \"{key}\" cannot be read: {resolved.Error ?? "not a local file"}");
            path = resolved.FilePath!;
        }
        return File.ReadAllBytes(path);
    }

    private static byte[] ReadFromBundle(string bundleLocation, string entryName, string key)
    {
        using var archive = new ZipArchive(new MemoryStream(ReadFile(bundleLocation, key)), ZipArchiveMode.Read);
        var entry = archive.GetEntry(entryName) ?? throw new KeyNotFoundException($"the bundle of \"{key}\" holds no \"{entryName}\"");
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static Dictionary<string, CatalogEntry> ReadCatalog(string folder)
    {
        var path = Path.Combine(folder, CatalogFileName);
        Dictionary<string, CatalogEntry>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, CatalogEntry>>(File.ReadAllText(path), JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the catalogue {path} is not valid: {e.Message}", e);
        }
        if (entries is null) throw new InvalidDataException($"the catalogue {path} is empty");
        foreach (var (key, entry) in entries)
            if (entry?.Kind is null || entry.Location is null || (entry.Bundle is { } b && (b.Name is null || b.Hash is null)))
                throw new InvalidDataException($"the catalogue entry \"{key}\" lacks its kind, location or bundle name and hash");
        return entries;
    }
}
