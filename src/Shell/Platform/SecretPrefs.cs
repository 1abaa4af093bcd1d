using Engine.Storage;

namespace Shell.Platform;

/// <summary>
/// Preferences that are credentials: kept in the protected storage under their preference key. A value an
/// older install left in the plain preferences is moved over on first read, so it is not lost and not left in clear.
/// </summary>
public static class SecretPrefs
{
    public static string Get(string key)
    {
        if (ProtectedStorage.HasKey(key)) return ProtectedStorage.GetString(key);
        if (!PlayerPrefs.HasKey(key)) return "";
        var plain = PlayerPrefs.GetString(key);
        ProtectedStorage.SetString(key, plain);
        PlayerPrefs.DeleteKey(key);
        return plain;
    }

    public static void Set(string key, string value)
    {
        ProtectedStorage.SetString(key, value);
        if (PlayerPrefs.HasKey(key)) PlayerPrefs.DeleteKey(key);
    }
}
