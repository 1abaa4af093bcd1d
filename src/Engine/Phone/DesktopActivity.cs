namespace Engine.Phone;

/// <summary>The running activity; its class hands out the native SDK object, and it answers for the installed package.</summary>
public sealed class DesktopActivity
{
    public const string JavaName = "com.tilerooms.player.GameActivity";

    public static DesktopNativeSdk? Sdk { get; set; }

    public static DesktopNativeSdk getInstance() => Sdk ?? throw new JavaException("java.lang.IllegalStateException: the native SDK is not created");

    /// <summary>The activity class also answers which SDK the phone carries, without handing out the SDK object.</summary>
    public static int getSdktype() => getInstance().getSdktype();

    /// <summary>The installed package: its name and version code, as the package manager reports them.</summary>
    public DesktopPackageInfo Package { get; } = new();

    public string getPackageName() => Package.packageName;

    public DesktopPackageManager getPackageManager() => new(this);
}
