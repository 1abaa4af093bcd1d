namespace Engine.IO;

/// <summary>
/// The user's data folder by the desktop convention: $XDG_DATA_HOME when it is set and absolute, else
/// $HOME/.local/share. Anything that still comes out relative is refused: the files would otherwise
/// land in whatever folder the program was started from.
/// </summary>
public static class DataHome
{
    /// <summary>The folder for this process's environment (a missing $HOME falls back to the account's home).</summary>
    public static string Current => Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home());

    /// <summary>
    /// $HOME as it is set: the platform's own lookup answers empty for a home that does not exist yet (a fresh
    /// account's, made on first use) and for a relative one, which hid what was wrong.
    /// </summary>
    private static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return string.IsNullOrEmpty(home)
            ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify)
            : home;
    }

    /// <summary>The folder for the given values of $XDG_DATA_HOME and $HOME; raises when neither gives an absolute one.</summary>
    public static string Resolve(string? xdgDataHome, string? home)
    {
        if (IsAbsolute(xdgDataHome)) return xdgDataHome!;
        if (IsAbsolute(home)) return Path.Combine(home!, ".local", "share");
        throw new InvalidOperationException(
            $"the player's data folder has no absolute location (HOME is {Shown(home)}, XDG_DATA_HOME is {Shown(xdgDataHome)}): " +
            "set HOME to your home folder as an absolute path, or XDG_DATA_HOME to an absolute folder");
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);

    private static string Shown(string? value) =>
        string.IsNullOrEmpty(value) ? "empty" : "\"" + value + "\"" + (IsAbsolute(value) ? "" : ", a relative path");
}
