namespace Engine.Phone;

/// <summary>The desktop's player class: the start of every native call chain.</summary>
public static class DesktopPlayer
{
    /// <summary>The Java name an application's build setting names.</summary>
    public const string JavaName = "com.tilerooms.player.GamePlayer";

    public static DesktopActivity? currentActivity { get; set; }

    /// <summary>Registers the player, its activity, the native SDK object and the media scanner with the Java bridge.</summary>
    public static DesktopNativeSdk Install()
    {
        var sdk = new DesktopNativeSdk();
        DesktopActivity.Sdk = sdk;
        currentActivity = new DesktopActivity();
        JavaRuntime.RegisterClass(JavaName, typeof(DesktopPlayer));
        JavaRuntime.RegisterClass(DesktopActivity.JavaName, typeof(DesktopActivity));
        JavaRuntime.RegisterClass(DesktopNativeSdk.JavaName, typeof(DesktopNativeSdk));
        JavaRuntime.RegisterClass(DesktopMediaScanner.JavaName, typeof(DesktopMediaScanner));
        return sdk;
    }
}
