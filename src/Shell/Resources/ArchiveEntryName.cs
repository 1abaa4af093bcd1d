namespace Shell.Resources;

/// <summary>
/// Turns a zip entry name into the one file it may write inside a folder. Entry names are outside data:
/// only the part after the last "/" or "\" is kept, and a part that could name anything but a plain file
/// directly inside the folder is refused.
/// </summary>
public static class ArchiveEntryName
{
    private static readonly char[] Separators = ['/', '\\'];
    private static readonly char[] Forbidden = [.. Path.GetInvalidFileNameChars().Union([':', '\0'])];

    /// <summary>
    /// A name for the extractor's own scratch file in the folder: it holds ":", which <see cref="TargetIn"/>
    /// refuses, so no entry can ever write or replace it.
    /// </summary>
    public const string ScratchFile = "~unpacking:part";

    /// <summary>The entry's file-name part: the text after its last "/" or "\".</summary>
    public static string FilePart(string entryName) => entryName[(entryName.LastIndexOfAny(Separators) + 1)..];

    /// <summary>
    /// The full path inside <paramref name="folder"/> that <paramref name="entryName"/> writes, or null when the
    /// name has no usable file part ("", ".", "..", a drive or other character the file system gives a meaning).
    /// </summary>
    public static string? TargetIn(string folder, string entryName)
    {
        var file = FilePart(entryName);
        if (file.Length == 0 || file is "." or ".." || file.IndexOfAny(Forbidden) >= 0) return null;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, file));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal) ? full : null;
    }
}
