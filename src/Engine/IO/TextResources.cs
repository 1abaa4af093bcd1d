namespace Engine.IO;

/// <summary>
/// Text resources built into the application package (the archive key texts, for example).
/// On the desktop they are the files "&lt;name&gt;.txt" of <see cref="folder"/>; the text is the whole file, as UTF-8.
/// </summary>
public static class TextResources
{
    /// <summary>Where the packaged text resources are: "Resources" in the application's install folder.</summary>
    public static string folder => Path.Combine(Application.dataPath, "Resources");

    /// <summary>The text of the resource <paramref name="name"/>, or null when the package has none of that name.</summary>
    public static string? Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A resource is named, never addressed by path: no folder part, no way out of the resource folder.
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0 || Path.IsPathRooted(name))
            throw new ArgumentException($"'{name}' is not a resource name", nameof(name));
        var path = Path.Combine(folder, name + ".txt");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
