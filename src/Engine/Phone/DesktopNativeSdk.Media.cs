namespace Engine.Phone;

/// <summary>The gallery of the desktop's native SDK: the files the media scanner was asked to add, in order.</summary>
public sealed partial class DesktopNativeSdk
{
    private readonly List<string> _scannedMedia = new();

    public IReadOnlyList<string> ScannedMedia
    {
        get
        {
            lock (_scannedMedia) return _scannedMedia.ToArray();
        }
    }

    internal void ScanMedia(string[] paths)
    {
        Record("scanFile", [.. paths]);
        foreach (var path in paths)
            if (!File.Exists(path)) throw new JavaException($"java.io.FileNotFoundException: {path} (no such file to scan)");
        lock (_scannedMedia) _scannedMedia.AddRange(paths);
    }
}
