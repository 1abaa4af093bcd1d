using Engine.Hosting;
using Engine.Logging;

namespace Engine.IO;

/// <summary>
/// Where the application's files are. The packaged assets sit in a real folder on the desktop,
/// addressed by the URL form "jar:file://" + <see cref="dataPath"/> + "!/assets" that the phone uses.
/// </summary>
public static class Application
{
    private static string? _persistentDataPath;
    private static string? _packagedAssetsFolder;

    /// <summary>The application's install folder; it names the package in packaged-asset URLs.</summary>
    public static string dataPath { get; set; } = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    /// <summary>The real folder that stands for the packaged assets.</summary>
    public static string packagedAssetsFolder
    {
        get => _packagedAssetsFolder ?? Path.Combine(dataPath, "assets");
        set => _packagedAssetsFolder = value;
    }

    /// <summary>The packaged assets as a URL prefix: "jar:file://" + data path + "!/assets".</summary>
    public static string streamingAssetsPath => "jar:file://" + dataPath + "!/assets";

    /// <summary>
    /// Writable per-user storage, created when missing: company and product under <see cref="DataHome"/>
    /// unless set; tests point it at a fresh folder. Raises when the environment gives no absolute folder, and an
    /// <see cref="IOException"/> naming the folder when it cannot be made.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            _persistentDataPath ??= Path.Combine(DataHome.Current, companyName, productName);
            try
            {
                Directory.CreateDirectory(_persistentDataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said with the folder: the system's message names only the part of the path it stumbled on.
                throw new IOException($"the data folder {LogText.Quote(_persistentDataPath, LogText.PathQuote)} cannot be made: {e.Message}", e);
            }
            return _persistentDataPath;
        }
        set => _persistentDataPath = value;
    }

    public static string productName { get; set; } = "TileRooms";

    public static string companyName { get; set; } = "TileRooms";

    public static string version { get; set; } = "1.0";

    /// <summary>The platform value applications branch on; the phone is the default, as on the device the application was made for.</summary>
    public static RuntimePlatform platform { get; set; } = RuntimePlatform.Android;

    public static int targetFrameRate { get; set; } = -1;

    public static bool runInBackground { get; set; }

    public static bool isFocused => GameHost.Current?.IsFocused ?? true;

    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => GameHost.Current?.RequestQuit();

    /// <summary>Hands an address to the system to open (a browser or an app); tests replace it.</summary>
    public static Action<string> UrlOpener { get; set; } = static url =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url) { UseShellExecute = true })?.Dispose();

    public static void OpenURL(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        UrlOpener(url);
    }
}
