using System.Text.Json;
using Engine.IO;

namespace Engine.Storage;

/// <summary>
/// Integer and string preferences, kept in "prefs.json" in the persistent folder.
/// Every change is written through (to a temporary file, then moved over the old one),
/// so a crash loses nothing and a half-written file never replaces a good one.
/// </summary>
public static class PlayerPrefs
{
    private const string FileName = "prefs.json";
    private static readonly object Gate = new();
    private static Store? _store;
    private static string? _storePath;

    private sealed class Store
    {
        public Dictionary<string, int> Ints { get; set; } = new();
        public Dictionary<string, string> Strings { get; set; } = new();
    }

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate) return Load().Ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Load().Strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static bool HasKey(string key)
    {
        lock (Gate)
        {
            var s = Load();
            return s.Ints.ContainsKey(key) || s.Strings.ContainsKey(key);
        }
    }

    public static void SetInt(string key, int value) => Change(s =>
    {
        s.Strings.Remove(key);
        s.Ints[key] = value;
    });

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(s =>
        {
            s.Ints.Remove(key);
            s.Strings[key] = value;
        });
    }

    public static void DeleteKey(string key) => Change(s =>
    {
        s.Ints.Remove(key);
        s.Strings.Remove(key);
    });

    public static void DeleteAll() => Change(s =>
    {
        s.Ints.Clear();
        s.Strings.Clear();
    });

    /// <summary>Forgets what was read, so the next call reads the file again (as after a restart).</summary>
    public static void Reload()
    {
        lock (Gate) _store = null;
    }

    private static void Change(Action<Store> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (Gate)
        {
            var store = Load();
            change(store);
            WholeFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(store));
        }
    }

    private static Store Load()
    {
        var path = FilePath;
        // What was read belongs to one folder; a new persistent folder has its own preferences.
        if (_store is not null && _storePath == path) return _store;
        _storePath = path;
        if (!File.Exists(path)) return _store = new Store();
        try
        {
            var read = JsonSerializer.Deserialize<Store>(File.ReadAllText(path));
            // This class never writes a null table or value; one means the file was damaged.
            if (read?.Ints is null || read.Strings is null || read.Strings.ContainsValue(null!))
                throw new JsonException("the file holds a null where preferences belong");
            _store = read;
        }
        catch (JsonException e)
        {
            // Keep the unreadable file for inspection instead of overwriting it on the next change.
            File.Move(path, path + ".corrupt", overwrite: true);
            Logging.Debug.LogError($"preferences file was unreadable and was set aside: {e.Message}");
            _store = new Store();
        }
        return _store;
    }
}
