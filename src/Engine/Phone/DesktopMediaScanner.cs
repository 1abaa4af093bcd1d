namespace Engine.Phone;

/// <summary>
/// The media scanner: its static "scanFile" hands the paths to the desktop's native SDK, which adds them to the
/// gallery (<see cref="DesktopNativeSdk.ScannedMedia"/>) or refuses a path that names no file.
/// </summary>
public sealed class DesktopMediaScanner
{
    public const string JavaName = "android.media.MediaScannerConnection";

    public DesktopMediaScanner(DesktopActivity context, object? client)
    {
        ArgumentNullException.ThrowIfNull(context);
    }

    public static void scanFile(DesktopActivity context, string[] paths, string[]? mimeTypes, object? callback)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(paths);
        DesktopActivity.getInstance().ScanMedia(paths);
    }
}
