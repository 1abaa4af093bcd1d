using System.Text.Json;
using Engine.Hosting;
using Engine.IO;

namespace Engine.Assets;

/// <summary>
/// Assets by key. The catalogue is "catalog.json" in the packaged assets folder, a JSON object from each
/// key to its kind and location, for example
/// { "HotFix_Project_dll_res": { "kind": "text", "location": "HotFix/HotFix_Project.dll.bytes" } }.
/// The location is relative to the packaged assets and must stay inside them.
/// </summary>
public static class Addressables
{
    public const string CatalogFileName = "catalog.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Starts loading the asset of <paramref name="key"/> off the main thread; the handle completes on the main thread.</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        var context = GameHost.Require().Context;
        var folder = Application.packagedAssetsFolder;
        var handle = new AsyncOperationHandle<T>(key);
        System.Threading.Tasks.Task.Run(() =>
        {
            T? asset = null;
            Exception? error = null;
            try
            {
                asset = Load<T>(folder, key);
            }
            catch (Exception e)
            {
                error = e;
            }
            context.Post(_ => handle.Finish(asset, error), null);
        });
        return handle;
    }

    private static T Load<T>(string folder, string key) where T : class
    {
        var entry = ReadCatalog(folder).GetValueOrDefault(key)
            ?? throw new KeyNotFoundException($"no asset \"{key}\" in the catalogue");
        if (entry.Kind != CatalogEntry.TextKind || !typeof(T).IsAssignableFrom(typeof(TextAsset)))
            throw new InvalidCastException($"the asset \"{key}\" is of kind \"{entry.Kind}\" and cannot be loaded as {typeof(T).Name}");
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, entry.Location));
        if (!EngineUrl.IsInside(path, root) || path == Path.TrimEndingDirectorySeparator(root))
            throw new InvalidDataException($"the location \"{entry.Location}\" of \"{key}\" is not inside the packaged assets");
        return (T)(object)new TextAsset(key, File.ReadAllBytes(path));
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
            if (entry?.Kind is null || entry.Location is null)
                throw new InvalidDataException($"the catalogue entry \"{key}\" lacks its kind or location");
        return entries;
    }
}
