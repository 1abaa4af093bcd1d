using System.Security.Cryptography;
using System.Text.Json;
using Engine.IO;

namespace Engine.Storage;

/// <summary>
/// String secrets kept in "protected.dat" in the persistent folder, encrypted with AES-GCM under a random key
/// in "protected.key" that only the user may read (mode 0600). Every change is written through. A store that
/// cannot be opened (tampered, truncated, or its key lost) is set aside with a warning and counts as empty.
/// Neither a value nor a key name of the store ever reaches a log line.
/// </summary>
public static class ProtectedStorage
{
    public const string FileName = "protected.dat";
    public const string KeyFileName = "protected.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly byte[] Magic = "PST1"u8.ToArray();
    private static readonly object Gate = new();
    private static Dictionary<string, string>? _values;
    private static string? _loadedFrom;

    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static string KeyFilePath => Path.Combine(Application.persistentDataPath, KeyFileName);

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Load().TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Load().ContainsKey(key);
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Change(v => v[key] = value);
    }

    public static void DeleteKey(string key) => Change(v => v.Remove(key));

    public static void DeleteAll() => Change(static v => v.Clear());

    /// <summary>Forgets what was read, so the next call reads the files again.</summary>
    public static void Reload()
    {
        lock (Gate)
        {
            _values = null;
            _loadedFrom = null;
        }
    }

    private static void Change(Action<Dictionary<string, string>> change)
    {
        lock (Gate)
        {
            // Changed on a copy, kept only once written: a failed write leaves memory as the disk has it.
            var values = new Dictionary<string, string>(Load());
            change(values);
            var plain = JsonSerializer.SerializeToUtf8Bytes(values);
            var nonce = RandomNumberGenerator.GetBytes(NonceSize);
            var sealedBytes = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
            Magic.CopyTo(sealedBytes, 0);
            nonce.CopyTo(sealedBytes, Magic.Length);
            using (var aes = new AesGcm(ReadOrMakeKey(), TagSize))
                aes.Encrypt(nonce, plain, sealedBytes.AsSpan(Magic.Length + NonceSize + TagSize), sealedBytes.AsSpan(Magic.Length + NonceSize, TagSize), Magic);
            CryptographicOperations.ZeroMemory(plain);
            WholeFile.Write(FilePath, sealedBytes, UserOnly);
            _values = values;
        }
    }

    /// <summary>
    /// The store as read, cached for its folder. A link or a pipe at one of its files is refused, not taken for
    /// damage: nothing is set aside and nothing is cached, so the store is read again once it is removed.
    /// </summary>
    private static Dictionary<string, string> Load()
    {
        var path = FilePath;
        if (_values is not null && _loadedFrom == path) return _values;
        var values = new Dictionary<string, string>();
        try
        {
            if (NoFollow.ReadAllBytesIfAny(path) is { } stored) values = Open(stored);
        }
        catch (Exception e) when (e is not FileRefusedException &&
            e is CryptographicException or JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e is CryptographicException ? "it does not decrypt under its key" : e.Message);
        }
        _loadedFrom = path;
        return _values = values;
    }

    private static Dictionary<string, string> Open(byte[] stored)
    {
        if (stored.Length < Magic.Length + NonceSize + TagSize || !stored.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("it is not a protected store");
        NoFollow.RefuseLink(KeyFilePath);
        if (!File.Exists(KeyFilePath)) throw new InvalidDataException("its key file is missing");
        var key = ReadOrMakeKey();
        var cipher = stored.AsSpan(Magic.Length + NonceSize + TagSize);
        var plain = new byte[cipher.Length];
        using (var aes = new AesGcm(key, TagSize))
            aes.Decrypt(stored.AsSpan(Magic.Length, NonceSize), cipher, stored.AsSpan(Magic.Length + NonceSize, TagSize), plain, Magic);
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(plain);
            if (values is null || values.ContainsValue(null!)) throw new InvalidDataException("it holds a null where a secret belongs");
            return values;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    /// <summary>Keeps the unreadable store for inspection, beside any kept before, instead of overwriting it on the next change.</summary>
    private static void SetAside(string path, string why)
    {
        try
        {
            File.Move(path, SetAsideName.Free(path + ".corrupt"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still counts as empty; the next write replaces it.
        }
        Logging.Debug.LogWarning($"the protected store could not be opened and was set aside ({why}); it counts as empty");
    }

    private static byte[] ReadOrMakeKey()
    {
        var path = KeyFilePath;
        // A link here would be read as the key and given the key's rights: it is refused, never followed.
        NoFollow.RefuseLink(path);
        if (File.Exists(path))
        {
            var key = new byte[KeySize];
            bool whole;
            using (var handle = NoFollow.OpenRead(path))
            {
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(handle) & ~UserOnly) != 0)
                {
                    // Someone widened it; the key is only the user's.
                    File.SetUnixFileMode(handle, UserOnly);
                    Logging.Debug.LogWarning("the protected store's key file could be read by others; it is now the user's only");
                }
                whole = RandomAccess.GetLength(handle) == KeySize && RandomAccess.Read(handle, key, 0) == KeySize;
            }
            if (whole) return key;
            // A store sealed under a damaged key cannot be opened either, so both start again.
            File.Move(path, SetAsideName.Free(path + ".corrupt"));
            Logging.Debug.LogWarning("the protected store's key file was damaged and was set aside");
        }
        var fresh = RandomNumberGenerator.GetBytes(KeySize);
        WholeFile.Write(path, fresh, UserOnly);
        return fresh;
    }
}
