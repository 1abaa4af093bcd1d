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
            // Changed on a copy, kept only once written: a failed write leaves memory as the disk has it.
            var current = Load();
            var store = new Store { Ints = new(current.Ints), Strings = new(current.Strings) };
            change(store);
            WholeFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(store));
            _store = store;
        }
    }

    /// <summary>
    /// The preferences as read, cached for their folder. A link or a pipe at the file is refused (nothing is cached, so
    /// it is read again once removed); a file that does not parse is set aside.
    /// </summary>
    private static Store Load()
    {
        var path = FilePath;
        // What was read belongs to one folder; a new persistent folder has its own preferences.
        if (_store is not null && _storePath == path) return _store;
        var store = new Store();
        if (NoFollow.ReadAllBytesIfAny(path) is { } bytes)
        {
            try
            {
                var read = JsonSerializer.Deserialize<Store>(bytes.AsSpan(bytes.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0));
                // This class never writes a null table or value; one means the file was damaged.
                if (read?.Ints is null || read.Strings is null || read.Strings.ContainsValue(null!))
                    throw new JsonException("the file holds a null where preferences belong");
                store = read;
            }
            catch (JsonException e)
            {
                // Keep the unreadable file for inspection, beside any kept before, instead of overwriting it on the next change.
                File.Move(path, SetAsideName.Free(path + ".corrupt"));
                Logging.Debug.LogError($"preferences file was unreadable and was set aside: {e.Message}");
            }
        }
        _storePath = path;
        return _store = store;
    }

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];
}
