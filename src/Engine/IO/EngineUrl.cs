/*
 * Turns a URL string into a ResolvedUrl holding a file path, a web address or an error message,
 * without checking that the target exists. Resolve picks a resolver by scheme; the file and
 * packaged forms normalise their path in AbsolutePath, and a packaged asset must also pass
 * IsInside. Refusals are returned through Fail, not thrown. The packaged form reads the
 * Application folders on each call, so changing them affects later results.
 */
namespace Engine.IO;

/// <summary>
/// Resolves the URL forms the application uses: "file://" + absolute path (any number of slashes,
/// so joining "file:///" with an absolute path still works), the packaged form
/// "jar:file://" + data path + "!/assets" + path, and http(s).
/// </summary>
public static class EngineUrl
{
    private const string JarPrefix = "jar:file://";
    private const string AssetsMarker = "!/assets";

    public static ResolvedUrl Resolve(string? url)
    {
        if (string.IsNullOrEmpty(url)) return Fail("the URL is empty");
        // No path holds a NUL, and the path functions throw on one.
        if (url.Contains('\0')) return Fail("the URL contains a NUL character");
        var colon = url.IndexOf(':');
        // Index 0 means an empty scheme, as in "://x", and is refused like a missing colon.
        if (colon <= 0) return Fail($"the URL '{url}' has no scheme (expected file://, jar:file:// or http(s)://)");
        var scheme = url[..colon].ToLowerInvariant();
        return scheme switch
        {
            "file" => ResolveFile(url),
            "jar" => ResolveJar(url),
            "http" or "https" => ResolveWeb(url),
            _ => Fail($"the scheme '{url[..colon]}' of '{url}' is not supported"),
        };
    }

    private static ResolvedUrl ResolveFile(string url)
    {
        if (!url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
            return Fail($"the file URL '{url}' must start with \"file://\"");
        // The path is taken literally: "%20" stays three characters.
        var path = AbsolutePath(url["file://".Length..]);
        return path is null ? Fail($"the path of the file URL '{url}' is not absolute") : new ResolvedUrl(path, null, null);
    }

    private static ResolvedUrl ResolveJar(string url)
    {
        if (!url.StartsWith(JarPrefix, StringComparison.OrdinalIgnoreCase))
            return Fail($"the packaged URL '{url}' must start with \"{JarPrefix}\"");
        var marker = url.IndexOf(AssetsMarker, JarPrefix.Length, StringComparison.Ordinal);
        if (marker < 0) return Fail($"the packaged URL '{url}' lacks the \"{AssetsMarker}\" part");
        var package = AbsolutePath(url[JarPrefix.Length..marker]);
        var expected = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.dataPath));
        // Trailing separators are trimmed on both sides, but case must match.
        if (package is null || !string.Equals(Path.TrimEndingDirectorySeparator(package), expected, StringComparison.Ordinal))
            return Fail($"the package '{url[JarPrefix.Length..marker]}' of '{url}' is not this application's data path");
        var rest = url[(marker + AssetsMarker.Length)..];
        // Refuses "!/assetsfoo"; an empty rest resolves to the assets folder itself.
        if (rest.Length > 0 && rest[0] != '/') return Fail($"the asset path of '{url}' must start with '/' after \"{AssetsMarker}\"");
        var root = Path.GetFullPath(Application.packagedAssetsFolder);
        // Leading slashes must go, since Path.Combine drops the root when its second part is
        // rooted. GetFullPath folds ".." before the check below, so "/../x" lands beside the root
        // and is refused.
        var full = Path.GetFullPath(Path.Combine(root, rest.TrimStart('/')));
        if (!IsInside(full, root)) return Fail($"the asset path of '{url}' leaves the packaged assets");
        return new ResolvedUrl(full, null, null);
    }

    private static ResolvedUrl ResolveWeb(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
            return Fail($"the web URL '{url}' has no valid host");
        return new ResolvedUrl(null, uri, null);
    }

    /// <summary>Collapses the leading slashes of a URL path to one; null when the path is not absolute.</summary>
    private static string? AbsolutePath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // "/C:/a" becomes "C:/a", which counts as fully qualified.
            var trimmed = path.TrimStart('/');
            return Path.IsPathFullyQualified(trimmed) ? Path.GetFullPath(trimmed) : null;
        }
        if (path.Length == 0 || path[0] != '/') return null;
        return Path.GetFullPath("/" + path.TrimStart('/'));
    }

    /// <summary>
    /// Compares text only, so both paths must already be full. The added separator keeps
    /// "/app/assets2/x" from passing for the root "/app/assets".
    /// </summary>
    internal static bool IsInside(string full, string root)
    {
        var prefix = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) || full == Path.TrimEndingDirectorySeparator(root);
    }

    private static ResolvedUrl Fail(string message) => new(null, null, message);
}
