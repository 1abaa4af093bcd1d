using System.Text.Json;
using Engine.Hosting;
using Engine.IO;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Assets;

/// <summary>
/// Assets by key. The catalogue is "catalog.json" in the packaged assets folder, a JSON object from each
/// key to its kind (see <see cref="AssetKind"/>) and location, for example
/// { "HotFix_Project_dll_res": { "kind": "text", "location": "HotFix/HotFix_Project.dll.bytes" } }.
/// A bundled asset adds "bundle": { "name", "hash" } and "asset", its name in the bundle's manifest (the key
/// when absent); its location is then the bundle's. An atlas adds "sprites": { name: [x, y, width, height] }.
/// Locations are relative to the packaged assets and must stay inside them; every location passes through
/// <see cref="InternalIdTransformFunc"/>, which may send it elsewhere. A bundle is opened once, shared with
/// every other user of its file, and unloaded when the last handle that read from it is released.
/// </summary>
public static class Addressables
{
    public const string CatalogFileName = "catalog.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };
    private const int ReadChunk = 64 * 1024;
    private static readonly HashSet<GameObject> Tracked = new();
    private static readonly Dictionary<AssetBundle, int> BundleUsers = new();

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
                asset = Load(folder, key, transform, handle);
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
            Place(result, () => load.Result.Instantiate(), parent, instantiateInWorldSpace, trackHandle);
        };
        return result;
    }

    /// <summary>
    /// Makes an instance of <paramref name="key"/> on the next frame: a text key as <see cref="InstantiateAsync(string, Transform?, bool, bool)"/>,
    /// or a template object (loaded from the catalogue or a bundle) copied as it is.
    /// </summary>
    public static AsyncOperationHandle<GameObject> InstantiateAsync(object key, Transform? parent = null, bool instantiateInWorldSpace = false, bool trackHandle = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key is string text) return InstantiateAsync(text, parent, instantiateInWorldSpace, trackHandle);
        var result = new AsyncOperationHandle<GameObject>(key.ToString() ?? "");
        GameHost.Require().Context.Post(_ =>
        {
            if (key is GameObject template) Place(result, () => Prefab.Instantiate(template), parent, instantiateInWorldSpace, trackHandle);
            else result.Finish(null, new ArgumentException($"the key {key} is neither a catalogue key nor a template object"));
        }, null);
        return result;
    }

    private static void Place(AsyncOperationHandle<GameObject> result, Func<GameObject> make, Transform? parent, bool worldSpace, bool track)
    {
        GameObject? instance = null;
        Exception? error = null;
        try
        {
            instance = make();
            if (parent is not null) instance.transform.SetParent(parent, worldSpace);
            if (track) Tracked.Add(instance);
        }
        catch (Exception e)
        {
            error = e;
        }
        result.Finish(instance, error);
    }

    /// <summary>Lets go of a load: the handle no longer holds its asset, and a bundle no other handle reads from is unloaded.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle) where T : class
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.Released)
        {
            Debug.LogWarning($"the handle of {LogText.Quote(handle.Key)} was released already");
            return;
        }
        var bundle = handle.Bundle;
        handle.MarkReleased();
        if (bundle is null) return;
        lock (BundleUsers)
        {
            if (!BundleUsers.TryGetValue(bundle, out var users)) return;
            if (users > 1)
            {
                BundleUsers[bundle] = users - 1;
                return;
            }
            BundleUsers.Remove(bundle);
        }
        bundle.Unload(false);
    }

    /// <summary>Destroys an instance made by <see cref="InstantiateAsync(object, Transform?, bool, bool)"/>; false for any other object.</summary>
    public static bool ReleaseInstance(GameObject instance)
    {
        if (!Tracked.Remove(instance)) return false;
        EngineObject.Destroy(instance);
        return true;
    }

    private static T Load<T>(string folder, string key, Func<ResourceLocation, string>? transform, AsyncOperationHandle<T> handle) where T : class
    {
        var entry = ReadCatalog(folder).GetValueOrDefault(key)
            ?? throw new KeyNotFoundException($"no asset \"{key}\" in the catalogue");
        if (AssetKind.TypeOf(entry.Kind) is null)
            throw new InvalidDataException($"the asset \"{key}\" has the unknown kind \"{entry.Kind}\"");
        if (!AssetKind.Serves(entry.Kind, typeof(T)))
            throw new InvalidCastException($"the asset \"{key}\" is of kind \"{entry.Kind}\" and cannot be loaded as {typeof(T).Name}");

        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, entry.Location));
        if (!EngineUrl.IsInside(path, root) || path == Path.TrimEndingDirectorySeparator(root))
            throw new InvalidDataException($"the location \"{entry.Location}\" of \"{key}\" is not inside the packaged assets");

        var data = entry.Bundle is { } b ? new AssetBundleRequestOptions(b.Name, b.Hash) : null;
        var location = new ResourceLocation(path, key, data);
        var source = transform is null ? path : transform(location);
        byte[] bytes;
        if (entry.Bundle is null)
        {
            bytes = File.ReadAllBytes(LocalPath(source, key));
        }
        else
        {
            var bundle = OpenBundle(LocalPath(source, key), handle.ReportDownload);
            lock (BundleUsers) BundleUsers[bundle] = BundleUsers.GetValueOrDefault(bundle) + 1;
            handle.Bundle = bundle;
            bytes = bundle.ReadAssetBytes(entry.Asset ?? key);
        }
        return (T)AssetKind.Decode(entry.Kind, key, bytes, entry.Sprites, typeof(T));
    }

    /// <summary>The open bundle of the file, or the file read into memory (counted as the load's download) and opened.</summary>
    private static AssetBundle OpenBundle(string path, Action<long, long> report)
    {
        var full = Path.GetFullPath(path);
        if (AssetBundle.GetLoaded(full) is { } open) return open;
        using var file = File.OpenRead(full);
        var total = file.Length;
        if (total > AssetBundle.MaxBundleBytes) throw new InvalidDataException($"the bundle {full} is {total} bytes, more than the {AssetBundle.MaxBundleBytes} read");
        var bytes = new byte[total];
        report(0, total);
        var read = 0;
        while (read < total)
        {
            var got = file.Read(bytes, read, (int)Math.Min(ReadChunk, total - read));
            if (got == 0) throw new InvalidDataException($"the bundle {full} ended after {read} of {total} bytes");
            read += got;
            report(read, total);
        }
        return AssetBundle.LoadFromMemory(bytes, full);
    }

    /// <summary>The local file of a plain path or of a URL the engine understands (a transform may return either).</summary>
    private static string LocalPath(string pathOrUrl, string key)
    {
        var path = pathOrUrl;
        if (pathOrUrl.Contains("://", StringComparison.Ordinal))
        {
            var resolved = EngineUrl.Resolve(pathOrUrl);
            if (!resolved.IsFile) throw new InvalidDataException($"the location of \"{key}\" cannot be read: {resolved.Error ?? "not a local file"}");
            path = resolved.FilePath!;
        }
        return path;
    }

    private static Dictionary<string, CatalogEntry> ReadCatalog(string folder)
    {
        var path = Path.Combine(folder, CatalogFileName);
        return ParseCatalog(File.ReadAllText(path), path);
    }

    /// <summary>The entries of a catalogue's text; <paramref name="path"/> only names it in errors.</summary>
    internal static Dictionary<string, CatalogEntry> ParseCatalog(string json, string path)
    {
        Dictionary<string, CatalogEntry>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, CatalogEntry>>(json, JsonOptions);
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
