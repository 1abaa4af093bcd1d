using Engine.Phone;
using Shell.Platform;

// The class's namespace, not the folder's: this partial of ExtendCovern asks the phone, so it sits with the platform.
namespace Shell.Core;

/// <summary>The package version and the battery and signal levels, asked of the phone.</summary>
public static partial class ExtendCovern
{
    /// <summary>The installed package's version code from the package manager; errors reach the caller.</summary>
    public static int GetAndroidVersionCode() =>
        NativeChain.WithActivity(SdkSettings.AndroidPlayerClass, activity =>
        {
            using var packageManager = activity.Call<JavaObject>("getPackageManager")
                ?? throw new JavaException("java.lang.NullPointerException: the activity has no package manager");
            var packageName = activity.Call<string>("getPackageName");
            using var info = packageManager.Call<JavaObject>("getPackageInfo", packageName, 0)
                ?? throw new JavaException($"java.lang.NullPointerException: no package information for {packageName}");
            return info.Get<int>("versionCode");
        });

    public static int GettBarrtery() => SDKMgr.Require().Variant.GetBatteryLevel();

    public static int GetWifi() => SDKMgr.Require().Variant.GetSignLevel();
}
