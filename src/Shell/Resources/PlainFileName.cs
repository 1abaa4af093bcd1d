namespace Shell.Resources;

/// <summary>Names from outside data (catalogues, table lists) that may only name a file directly inside their folder.</summary>
public static class PlainFileName
{
    private static readonly char[] Refused = ['/', '\\', '\0', ':'];

    /// <summary>True for a non-empty name that is not "." or ".." and holds no separator, drive colon or NUL.</summary>
    public static bool Is(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(Refused) < 0;
}
